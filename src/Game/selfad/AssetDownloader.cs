using System.Collections;
using System.Text;
using System.Text.Unicode;
using PantryWords.Game.Services;

namespace PantryWords.Game.SelfAds;

/// <summary>One queued request; every requester of the same URL shares it.</summary>
public sealed class DownloadTask
{
    public string url = "";
    public bool isContent;
    public Callback<string>? callback;
    public float delay;
    public int retry;
    public string hashKey = "";
}

/// <summary>
/// Fetches remote text and files strictly one request at a time, merging requests for one URL and
/// retrying failed attempts. Files land in the cache folder under the MD5 of their URL; only a whole,
/// non-empty picture answered with success is ever written there. One per world, kept for the run.
/// </summary>
public sealed class AssetDownloader : Component
{
    public readonly List<DownloadTask> taskList = new();
    public readonly Dictionary<string, List<Callback<string>>> taskDict = new();
    public bool isRunning;
    public DownloadTask? currentTask;

    private Utils Utils => World.Service<Utils>();

    /// <summary>Told the URL of each attempt as it goes out, so a test can see when that is.</summary>
    internal Action<string>? Sending { get; set; }

    public void DownloadContent(string url, float delay, int retry, Callback<string>? callback) => Download(true, url, delay, retry, callback);

    public void DownloadFile(string url, float delay, int retry, Callback<string>? callback) => Download(false, url, delay, retry, callback);

    /// <summary>The callback runs once with the text or the local path, or never when every attempt fails.</summary>
    public void Download(bool isContent, string url, float delay, int retry, Callback<string>? callback)
    {
        url ??= "";
        var hashKey = Utils.Md5Sum(url);
        if (IsTaskExisted(hashKey))
        {
            // The queued task's kind, delay and retries decide for every requester.
            if (callback is not null) Callbacks(hashKey).Add(callback);
            Log.Info("AssetDownloader Task already existed, url: " + url);
            return;
        }
        taskList.Add(new DownloadTask { url = url, isContent = isContent, callback = callback, delay = delay, retry = retry, hashKey = hashKey });
        taskDict[hashKey] = callback is null ? new() : new() { callback };
        if (!isRunning) StartCoroutine(DownloadAsset());
    }

    public bool IsTaskExisted(string hashKey) => taskDict.ContainsKey(hashKey) || currentTask?.hashKey == hashKey;

    public string GetCachedAssetFilePath(string url)
    {
        var path = CachePathOf(url);
        return Utils.isFileExists(path) ? path : "";
    }

    public bool IsAssetCached(string url) => Utils.isFileExists(CachePathOf(url));

    private string CachePathOf(string url) => Utils.GetCachePath() + "/" + Utils.Md5Sum(url ?? "");

    public IEnumerator DownloadAsset()
    {
        if (isRunning || taskList.Count == 0) yield break;
        isRunning = true;
        var task = currentTask = taskList[0];
        if (task.delay > 0) yield return new WaitForSeconds(task.delay);
        else yield return null;
        // The web client refuses anything but http and https itself; that refusal is a failed attempt like any other.
        Sending?.Invoke(task.url);
        var request = World.Web.GetBytes(task.url);
        // Each failed attempt is logged once, below, in the downloader's own words.
        request.LogsFailure = false;
        request.Completed += OnDownlaodCompleted;
    }

    public void OnDownlaodCompleted(WebRequest request)
    {
        var task = currentTask;
        if (task is null || request.Url != task.url) return;
        try
        {
            if (IsSuccess(request)) Deliver(task, request.Bytes ?? Array.Empty<byte>());
            else
            {
                if (request.Result == WebResult.ProtocolError)
                    Log.Error(string.Format("Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                        request.ResponseCode, request.StatusMessage, request.ErrorPage));
                else if (request.Result == WebResult.Aborted) Log.Info("AssetDownloader " + task.url + " aborted");
                else Log.Error("AssetDownloader " + task.url + " failed: " + request.Error);
                FailedAttempt(task);
            }
        }
        catch (Exception e)
        {
            Log.Error("AssetDownloader " + task.url + ": " + e.Message);
            FailedAttempt(task);
        }
        finally
        {
            isRunning = false;
            if (!World.IsQuitting) StartCoroutine(DownloadAsset());
        }
    }

    public void RemoveCurrentTask()
    {
        if (currentTask is null) return;
        if (taskDict.TryGetValue(currentTask.hashKey, out var list)) list.Clear();
        taskDict.Remove(currentTask.hashKey);
        if (taskList.Count > 0) taskList.RemoveAt(0);
        currentTask = null;
    }

    private static bool IsSuccess(WebRequest request) =>
        request.Result == WebResult.Success || (request.Result == WebResult.ProtocolError && request.ResponseCode == 304);

    private void Deliver(DownloadTask task, byte[] body)
    {
        string result;
        if (task.isContent)
        {
            if (!Utf8.IsValid(body))
            {
                Log.Error("AssetDownloader " + task.url + ": the answer is not UTF-8 text (" + body.Length + " bytes)");
                FailedAttempt(task);
                return;
            }
            result = Encoding.UTF8.GetString(body);
        }
        else
        {
            // An error page served with 200, or an empty answer, must not be cached as a picture for ever.
            if (!LooksLikePicture(body))
            {
                Log.Error("AssetDownloader " + task.url + ": the answer is not a picture (" + body.Length + " bytes)");
                FailedAttempt(task);
                return;
            }
            result = CachePathOf(task.url);
            Utils.CreateFile(result, body);
        }
        var callbacks = Callbacks(task.hashKey).ToArray();
        RemoveCurrentTask();
        foreach (var callback in callbacks)
        {
            try { callback(result); }
            catch (Exception e) { Log.Error("AssetDownloader callback for " + task.url + " threw: " + e); }
        }
    }

    private void FailedAttempt(DownloadTask task)
    {
        if (task.retry <= 0) RemoveCurrentTask();
        else task.retry--;
    }

    private List<Callback<string>> Callbacks(string hashKey)
    {
        if (!taskDict.TryGetValue(hashKey, out var list)) taskDict[hashKey] = list = new();
        return list;
    }

    /// <summary>PNG, JPEG, GIF or BMP by their signatures: the formats the game's picture loaders read.</summary>
    internal static bool LooksLikePicture(ReadOnlySpan<byte> body) =>
        body.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
        || body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || body.StartsWith("GIF8"u8)
        || (body.Length > 14 && body.StartsWith("BM"u8));
}
