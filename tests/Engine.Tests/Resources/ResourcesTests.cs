/*
 * Checks two jobs of the world's Resources: building an object from a registered template under a
 * given parent, and loading sprites from the asset folder. Both report failure as null, and the
 * log tells whether the miss counts as a fault: a missing template, a template without the wanted
 * component and a failed plain sprite load are logged, a missing optional sprite isn't.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Resources;

public sealed class ResourcesTests
{
    private sealed class Part : Component { }

    private static GameObject Offset(World world, bool withPart)
    {
        var go = new GameObject(world, "Part");
        // Position and scale differ from zero and one, so the test can only pass if
        // InstantiateUnder resets them.
        go.Transform.LocalPosition = new Vector3(30, -40, 2);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        if (withPart) go.AddComponent<Part>();
        return go;
    }

    [Fact]
    public void AnInstanceSitsUnderItsParentAtItsAnchorsAtScaleOne()
    {
        using var host = TestWorld.Host();
        host.World.Resources.RegisterTemplate("Prefabs/Part", w => Offset(w, withPart: true));
        var parent = new GameObject(host.World, "Parent");

        var part = host.World.Resources.InstantiateUnder<Part>("Prefabs/Part", parent.Transform);

        Assert.NotNull(part);
        Assert.Same(parent.Transform, part.Transform.Parent);
        Assert.Equal(Vector2.Zero, part.Transform.AnchoredPosition);
        Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
        Assert.Equal(Vector3.One, part.Transform.LocalScale);
    }

    /// <summary>
    /// The two rows reach null by different ways: one template is registered but builds an object
    /// without the Part, the other is not registered at all. The log text tells them apart.
    /// </summary>
    [Theory]
    [InlineData(false, "Resources: template 'Prefabs/Part' has no Part")]
    [InlineData(true, "Resources: missing template 'Prefabs/Part'")]
    public void ATemplateThatCannotGiveThePartGivesNullAndLeavesNothingBehind(bool unregistered, string logged)
    {
        using var host = TestWorld.Host();
        if (!unregistered) host.World.Resources.RegisterTemplate("Prefabs/Part", w => Offset(w, withPart: false));
        var parent = new GameObject(host.World, "Parent");

        var part = host.World.Resources.InstantiateUnder<Part>("Prefabs/Part", parent.Transform);
        // A frame runs before the children are counted, so that an instance whose destruction
        // waits for the frame's end is gone by then.
        host.RunFrame();

        Assert.Null(part);
        Assert.True(host.Log.Contains(logged), string.Join("\n", host.Log.Texts));
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void AnOptionalSpriteIsLoadedWhenThereAndMissedQuietlyWhenNot()
    {
        var root = Path.Combine(Path.GetTempPath(), "pw-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Textures"));
        try
        {
            // A 1 × 1 PNG: signature and IHDR are all the headless loader reads.
            File.WriteAllBytes(Path.Combine(root, "Textures", "dot.png"), Convert.FromBase64String(
                "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg=="));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its asset folder.
            using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = root });

            Assert.NotNull(host.World.Resources.LoadOptionalSprite("Textures/dot"));
            Assert.Null(host.World.Resources.LoadOptionalSprite("Textures/none"));
            // Must come before the plain load below, which puts a missing line in the log.
            Assert.DoesNotContain(host.Log.Texts, t => t.Contains("missing", StringComparison.Ordinal));
            Assert.Null(host.World.Resources.LoadSprite("Textures/none")); // the plain load does report it
            Assert.Contains(host.Log.Texts, t => t.Contains("missing sprite 'Textures/none'", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
