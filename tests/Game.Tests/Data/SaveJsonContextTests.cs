/*
 * Holds the generated serializers of SaveJsonContext to the text that reflection writes, so saved
 * records read the same either way. SavedTypes supplies the registered types, Sample builds a
 * value of each, and ByReflection is the yardstick. A last test saves and loads a type through
 * GameSaveData that the context does not know.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using PantryWords.Engine;
using PantryWords.Game.Data;

namespace PantryWords.Game.Tests.Data;

public sealed class SaveJsonContextTests
{
    private static readonly JsonSerializerOptions ByReflection = new() { IncludeFields = true, WriteIndented = false };

    /// <summary>
    /// The rows come from the attributes on the context, so a newly registered type is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<Type> SavedTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var a in typeof(SaveJsonContext).GetCustomAttributesData())
            if (a.AttributeType == typeof(JsonSerializableAttribute)) data.Add((Type)a.ConstructorArguments[0].Value!);
        return data;
    }

    // A record with something in it: a list gets one default element, a value type its default.
    private static object? Sample(Type type)
    {
        // Activator gives null for a nullable value type, so the inner type is created instead:
        // int? yields 0.
        if (Nullable.GetUnderlyingType(type) is { } inner) return Activator.CreateInstance(inner);
        var value = Activator.CreateInstance(type);
        if (value is IList list && type.IsGenericType) list.Add(Activator.CreateInstance(type.GetGenericArguments()[0]));
        return value;
    }

    [Theory]
    [MemberData(nameof(SavedTypes))]
    public void A_saved_record_is_written_by_the_generated_serializer_exactly_as_by_reflection(Type type)
    {
        var info = GameSaveData.JsonOptions.GetTypeInfo(type);
        // Without this check a fallback to reflection would go unnoticed, and the comparison below
        // would only compare reflection with itself.
        Assert.Same(SaveJsonContext.Default, info.OriginatingResolver);
        var sample = Sample(type);
        var text = JsonSerializer.Serialize(sample, type, GameSaveData.JsonOptions);
        Assert.Equal(JsonSerializer.Serialize(sample, type, ByReflection), text);
        // Reading the text back and writing it again must give the same text, which shows a member
        // lost on loading.
        Assert.Equal(text, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, GameSaveData.JsonOptions), type, ByReflection));
    }

    [Fact]
    public void A_record_the_generated_serializers_do_not_know_still_saves_and_loads()
    {
        using var host = new HeadlessHost();
        var store = new GameSaveData(host.World);
        store.Save("Other", new Dictionary<string, int[]> { ["a"] = new[] { 1, 2 } });
        Assert.True(store.TryLoad<Dictionary<string, int[]>>("Other", out var back));
        Assert.Equal(new[] { 1, 2 }, back!["a"]);
    }
}
