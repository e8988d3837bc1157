using PantryWords.Engine;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Support;

/// <summary>What a test dialog went through, with the frame each step happened in.</summary>
public sealed class DialogTrace
{
    public List<(string Step, long Frame, double Time)> Steps { get; } = new();
    public IEnumerable<string> Names => Steps.Select(s => s.Step);
    public void Add(string step, World world) => Steps.Add((step, world.Time.Frame, world.Time.Time));
}

public sealed class TracedDialog : UIDialog
{
    public DialogTrace Trace { get; } = new();
    public override void BeforeShow() => Trace.Add("before", World);
    public override void AfterShow() => Trace.Add("after", World);
    public override void AfterClose() => Trace.Add("closed", World);
}

public sealed class TracedFloatDialog : UIFloatDialog
{
    public DialogTrace Trace { get; } = new();
    public override void BeforeShow() => Trace.Add("before", World);
    public override void AfterShow() => Trace.Add("after", World);
    public override void AfterClose() => Trace.Add("closed", World);
}

public partial class GameKit
{
    public const string PopupTemplate = "TestPopup";

    /// <summary>
    /// A headless world with a canvas and test-only dialogs: each dialog's entry animations are scale
    /// tweens from 0 to 1 on children "Anim0".."AnimN", of the given durations (a negative duration is an
    /// empty entry).
    /// </summary>
    public static GameKit Dialogs(params float[] popupDurations)
    {
        var kit = new GameKit { Host = new HeadlessHost() };
        kit.Canvas = PantryWords.Engine.Canvas.Create(kit.World, "UICanvas").GameObject;
        kit.World.Resources.RegisterTemplate("Prefabs/" + PopupTemplate, w =>
        {
            var go = new GameObject(w, PopupTemplate);
            go.Transform.SizeDelta = new System.Numerics.Vector2(300, 200);
            go.Transform.AnchoredPosition = new System.Numerics.Vector2(40, 40);
            go.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
            var dialog = go.AddComponent<TracedFloatDialog>();
            dialog.anims = Anims(go, popupDurations);
            return go;
        });
        kit.Host.RunFrame();
        return kit;
    }

    /// <summary>A plain screen under the canvas, inactive as the controller leaves them after start-up.</summary>
    public TracedDialog Screen(string name, params float[] durations)
    {
        var go = new GameObject(World, name, Canvas.Transform);
        go.Transform.Stretch();
        var dialog = go.AddComponent<TracedDialog>();
        dialog.anims = Anims(go, durations);
        go.SetActive(false);
        return dialog;
    }

    public TracedFloatDialog Popup() => UIDialog.Create<TracedFloatDialog>(Canvas, PopupTemplate)!;

    public static TweenAnimation?[] Anims(GameObject owner, float[] durations)
    {
        var list = new TweenAnimation?[durations.Length];
        for (int i = 0; i < durations.Length; i++)
        {
            if (durations[i] < 0) continue;
            var child = new GameObject(owner.World, "Anim" + i, owner.Transform);
            var anim = child.AddComponent<TweenAnimation>();
            anim.Kind = TweenKind.Scale;
            anim.From = System.Numerics.Vector3.Zero;
            anim.To = System.Numerics.Vector3.One;
            anim.Duration = durations[i];
            list[i] = anim;
        }
        return list;
    }

    /// <summary>How far an entry animation has played: its scale, 0 at the start, 1 at the end.</summary>
    public static float EntryProgress(UIDialog dialog, int index) => dialog.anims[index]!.Transform.LocalScale.X;
}
