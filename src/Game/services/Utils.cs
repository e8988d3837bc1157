using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Services;

/// <summary>Small helpers over the world's random source, clock, installed apps and data folder. One per world.</summary>
public sealed class Utils
{
    private const string FilePrefix = "file:///";

    private readonly World world;
    /// <summary>Textures <see cref="SetTexture"/> loaded; only these are freed when a control's picture is replaced.</summary>
    private readonly HashSet<Texture> loadedTextures = new();

    /// <summary>How <see cref="SetTexture"/> reads a file; a test can hand back a read that is already done.</summary>
    internal Func<string, Task<byte[]>> ReadFileAsync { get; set; } = path =>
        // Its own thread: a busy thread pool must not hold a dialog back for seconds.
        Task.Factory.StartNew(() => File.ReadAllBytes(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public Utils(World world) { this.world = world; }

    /// <summary>The installed application ids as last read by <see cref="GetAllPackages"/>.</summary>
    public List<string> allInstalledPackages { get; } = new();

    /// <summary>Uniform in [0, max).</summary>
    public int GetRandomInt(int max) => world.Random.Next(max);

    /// <summary>A decimal integer, or the default.</summary>
    public static int ParserInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public long GetUnixTime() => new DateTimeOffset(world.Clock.UtcNow).ToUnixTimeSeconds();

    private int packagesRead;

    /// <summary>
    /// Refreshes the list from the desktop and returns it: the .desktop files at once; Flatpak's ids join
    /// it on a later frame, read off the main thread (a slow flatpak froze the start). An answer that
    /// arrives after a newer refresh is dropped.
    /// </summary>
    public List<string> GetAllPackages()
    {
        var apps = world.Service<InstalledApps>();
        allInstalledPackages.Clear();
        allInstalledPackages.AddRange(apps.ReadDesktopFiles());
        if (apps.FlatpakPath is null) return allInstalledPackages;
        int read = ++packagesRead;
        apps.ReadFlatpakAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) world.Post(() =>
            {
                if (read != packagesRead) return;
                foreach (var id in t.Result)
                    if (!allInstalledPackages.Contains(id)) allInstalledPackages.Add(id);
            });
        }, TaskScheduler.Default);
        return allInstalledPackages;
    }

    /// <summary>Exact, case-sensitive match against the last read list; does not refresh it.</summary>
    public bool IsPackageInstalled(string packageName) => allInstalledPackages.Contains(packageName, StringComparer.Ordinal);

    // ---- hashing, files and the download cache ----------------------------------------------------

    /// <summary>MD5 of the text's UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>The persistent data folder, without a trailing slash.</summary>
    public string GetDataPath() => Path.GetFullPath(world.DataDir).TrimEnd('/');

    /// <summary>Downloaded files live apart from the prefs and records, so a stray name can never meet them.</summary>
    public string GetCachePath() => GetDataPath() + "/cache";

    public void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Writes the whole file or nothing (<see cref="AtomicFile"/>), so a crash or a full disk never leaves
    /// a cut-off file under the final name. Throws when it cannot be written; the caller decides what that means.
    /// </summary>
    public void CreateFile(string filePath, byte[] content)
    {
        world.Log.Info("CreateFile file path = " + filePath);
        var slash = filePath.LastIndexOf('/');
        var folder = slash < 0 ? "" : filePath.Substring(0, slash);
        world.Log.Info("CreateFile folder = " + folder);
        if (folder.Length > 0) CreateFolder(folder);
        AtomicFile.WriteAllBytes(filePath, content);
    }

    public static bool isFileExists(string path) => File.Exists(path);

    public void DeleteFile(string fileName)
    {
        try
        {
            if (File.Exists(fileName)) File.Delete(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning("DeleteFile " + fileName + " failed: " + e.Message);
        }
    }

    /// <summary>
    /// A routine that shows a local picture file in the control. The file is read and decoded on a
    /// worker (a promoted app's picture took a frame 7-11 ms to decode on the main thread) and uploaded
    /// on a later frame, never in the frame the routine starts, so a dialog waiting for it is always still
    /// hidden in that frame. The control keeps its picture when the file cannot be read or decoded; a
    /// cached picture that does not decode is deleted, so the next run fetches it again.
    /// </summary>
    public IEnumerator SetTexture(RawImage uiImage, string textureLocalUrl)
    {
        var url = textureLocalUrl.Contains(FilePrefix, StringComparison.Ordinal) ? textureLocalUrl : FilePrefix + textureLocalUrl;
        var path = "/" + url.Substring(url.IndexOf(FilePrefix, StringComparison.Ordinal) + FilePrefix.Length).TrimStart('/');
        var textures = world.Resources.Textures;
        var read = ReadFileAsync(path);
        do yield return null; while (!read.IsCompleted);
        var decoding = read.IsFaulted ? null
            : Task.Factory.StartNew(() => textures.Decode(read.Result, path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        while (decoding is { IsCompleted: false }) yield return null;

        string? error = null;
        Texture? texture = null;
        if (read.IsFaulted) error = read.Exception!.GetBaseException().Message;
        else
        {
            try
            {
                using var decoded = decoding!.Result;
                texture = decoded is null ? null : textures.Upload(decoded);
            }
            catch (Exception e) { error = e.GetBaseException().Message; }
            if (texture is null)
            {
                error ??= "not a readable picture";
                if (Path.GetDirectoryName(path) == GetCachePath()) DeleteFile(path);
            }
        }
        if (error is not null)
        {
            world.Log.Error("SetTexture " + url + ": " + error);
            yield break;
        }
        if (uiImage == null)
        {
            world.Resources.Textures.Unload(texture!);
            yield break;
        }
        var previous = uiImage.Texture;
        uiImage.Texture = texture;
        loadedTextures.Add(texture!);
        if (previous is not null && previous != texture && loadedTextures.Remove(previous)) world.Resources.Textures.Unload(previous);
    }
}
