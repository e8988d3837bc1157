/*
 * Parses the options and checks the font, then either writes the promo art and stops, or runs the
 * generators, the slice file and the optional sheet against one shared Output. The font is loaded
 * before any drawing because the art contains text. Exit codes are 2 for bad arguments, 1 for a
 * missing font and 0 on success.
 */
using PantryWords.Tools.ArtGen;

var outDir = "assets";
string? sheet = null;
string? promos = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A flag given last, without its value, fails the guard and ends in the usage branch.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--promos" when i + 1 < args.Length: promos = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: ArtGen [--out DIR] [--sheet FILE.png] [--promos DIR]");
            return 2;
    }
}

var font = Path.Combine(outDir, "Fonts", "Fredoka-Bold.ttf");
if (!File.Exists(font))
{
    Console.Error.WriteLine($"font not found: {font} (the font ships in assets/Fonts)");
    return 1;
}
G.LoadFont(font);

if (promos != null)
{
    // Only the development server's sample art; the game's own assets stay as they are.
    var p = new Output(promos);
    Promos.All(p);
    Console.WriteLine($"wrote {p.Written.Count} files under {promos}");
    return 0;
}

var o = new Output(outDir);
Letters.All(o);
Ui.All(o);
Icons.All(o);
Effects.All(o);
Scenes.All(o);
o.WriteSlices("Textures/UI/slices.json");
if (sheet != null) Sheet.Write(o, sheet);
Console.WriteLine($"wrote {o.Written.Count} files under {outDir}");
return 0;
