using System.Text.Json;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Dev;

/// <summary>
/// A debugging aid for driving the real window from outside (the end-to-end window test): the canvas
/// centres of the buttons on screen, the pan's letters in their circle order and the board's answers,
/// written as one small JSON file. Positions are canvas units (720 × 1280, y up, origin at the centre).
/// A driver waits on what the game says instead of on the clock: "settled" is the top dialog open with
/// its entry played (a tap then lands where its buttons will stay), "chain" the letters picked so far.
/// </summary>
public static class LayoutDump
{
    public static string Build(World world)
    {
        var control = world.gUIControl;
        var top = world.Service<CurrentTopDialog>().mCurrentTopDialog;
        var buttons = new SortedDictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var b in world.FindAll<Button>())
        {
            if (!b.IsActiveAndEnabled) continue;
            var name = Path(b.Transform);
            buttons.TryAdd(name, Centre(b.GameObject));
        }
        var game = control?.uiGame;
        var letters = new List<object>();
        var words = new List<object>();
        var chain = "";
        if (game != null && game.GetDialogActiveSelf())
        {
            chain = string.Concat(game.mLettersPan?.mLinePositions.Keys.Select(l => l.mLetter) ?? Enumerable.Empty<string>());
            foreach (var l in game.mLettersPan?.mCookieLetters ?? new List<CookieLetter>())
                if (l != null) letters.Add(new { letter = l.mLetter, x = Centre(l.GameObject)[0], y = Centre(l.GameObject)[1] });
            foreach (var w in game.mWordsBoard?.mWords ?? new List<Word>())
                if (w != null) words.Add(new { word = string.Concat(w.mWordLetters.Select(c => c.mLetter)), found = w.GetShowState() });
        }
        var dump = new
        {
            frame = world.Time.Frame,
            scene = world.Scenes.ActiveScene,
            top = top == null ? null : top.GameObject.Name,
            settled = top != null && top.IsOpen && top.AfterShowReached > 0 && top.anims.All(a => a == null || !a.Tween.IsPlaying),
            level = control?.mCurrentLevel?.id,
            buttons,
            letters,
            words,
            chain,
        };
        return JsonSerializer.Serialize(dump, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the dump whole (a reader never sees half a file); a failed write is logged once per cause and skipped.</summary>
    public static void Write(World world, string path)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, Build(world));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Layout dump to '{path}' failed: {e.Message}");
        }
    }

    private static float[] Centre(GameObject go)
    {
        var p = GameSteps.Centre(go);
        return new[] { MathF.Round(p.X, 1), MathF.Round(p.Y, 1) };
    }

    // "UIHome/Content/PlayButton" tells a screen's buttons from another's of the same name.
    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p.Parent != null; p = p.Parent) parts.Insert(0, p.GameObject.Name);
        return string.Join("/", parts);
    }
}
