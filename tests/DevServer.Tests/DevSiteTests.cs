/*
 * Checks the development server through real HTTP requests. xUnit creates a new instance of the
 * class for each test, so InitializeAsync starts a fresh DevSite and DisposeAsync stops it, and
 * the requests, posts and faults of one test are not seen by the next. Tests build addresses with
 * site.Url because the port is known only after the start. The fault tests use Outcome to turn a
 * reply or an exception into a short word they can compare.
 */
using System.Net;
using System.Text.Json;

namespace PantryWords.Tools.DevServer.Tests;

/// <summary>The development server in this process, on a port the system picks, serving its own sample.</summary>
public sealed class DevSiteTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private DevSite site = null!;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task InitializeAsync() => site = await DevSite.StartAsync(new DevSiteOptions { Port = 0 });

    public async Task DisposeAsync()
    {
        http.Dispose();
        await site.DisposeAsync();
    }

    [Fact]
    public async Task The_sample_parameters_point_the_game_back_at_this_server()
    {
        Assert.StartsWith("http://127.0.0.1:", site.BaseUrl);
        var doc = JsonDocument.Parse(await http.GetStringAsync(site.Url("/params"))).RootElement;

        // The expected text is built from the running server's address, so a fixed address or port
        // in the sample would fail here.
        Assert.Equal("exe=1;check=" + site.Url("/check"), doc.GetProperty("ip_filter").GetString());
        var own = doc.GetProperty("own_opts").GetString()!;
        Assert.DoesNotContain(DevSite.ServerPlaceholder, own);
        // The value is a list of key=address pairs parted by semicolons.
        foreach (var pair in own.Split(';'))
        {
            // Every self-advert address the parameters name is served.
            var url = pair.Split('=')[1];
            // An address ending in a slash is a folder, so a picture name is added to get
            // something that can be fetched: gift.png for keys starting with icon_url,
            // garden_1.png for the others.
            if (url.EndsWith('/')) url += pair.StartsWith("icon_url") ? "gift.png" : "garden_1.png";
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(url)).StatusCode);
        }
        Assert.Contains("own=1", doc.GetProperty("ad_provider").GetString());
    }

    [Fact]
    public async Task Every_picture_the_sample_configuration_names_is_served_as_a_png()
    {
        var conf = JsonDocument.Parse(await http.GetStringAsync(site.Url("/remote_config/conf/normal.conf"))).RootElement;
        // Each entry is a comma-separated text whose first field is the file name, so "x.png,5"
        // under icon becomes "icon/x.png".
        var names = conf.GetProperty("icon").EnumerateArray().Select(e => "icon/" + e.GetString()!.Split(',')[0])
            .Concat(conf.GetProperty("app").EnumerateArray()
                .SelectMany(a => a.GetProperty("portrait_pic").EnumerateArray().Select(e => "pic/" + e.GetString()!.Split(',')[0])))
            .ToList();

        // Fixes the number of sample apps, so the loop below cannot pass just because the list
        // came back empty.
        Assert.Equal(3, conf.GetProperty("app").GetArrayLength());
        foreach (var name in names)
        {
            var response = await http.GetAsync(site.Url("/remote_config/" + name));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            // 0x89 is the first byte of the PNG signature, so the body is checked as well as the
            // declared type.
            Assert.Equal(0x89, (await response.Content.ReadAsByteArrayAsync())[0]);
        }
    }

    [Fact]
    public async Task Only_plain_names_in_the_three_folders_are_served()
    {
        var root = Directory.CreateTempSubdirectory("devserver-root-").FullName;
        try
        {
            foreach (var file in new[] { "pic/a.png", "pic/.hidden", "other/a.png" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.WriteAllText(Path.Combine(root, file), "x");
            }
            // Disposed at the end of the try block, before the finally block deletes the folder it
            // serves.
            await using var own = await DevSite.StartAsync(new DevSiteOptions { Port = 0, Root = root });

            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(own.Url("/remote_config/pic/a.png"))).StatusCode);
            // The first two paths exist on disk, so their 404 is a refusal, not a missing file.
            // The last two were never created.
            foreach (var path in new[] { "/remote_config/pic/.hidden", "/remote_config/other/a.png", "/remote_config/pic/sub/a.png", "/nothing" })
                Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(own.Url(path))).StatusCode);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public async Task The_launch_check_answers_as_set_and_its_requests_are_kept()
    {
        // Set after the server has started, so this also shows that the answer is read per
        // request.
        site.Options.CheckAnswer = "1";
        Assert.Equal("1", await http.GetStringAsync(site.Url("/check?req=com.example&t=5")));
        Assert.Contains("GET /check?req=com.example&t=5", site.Requests);
        // The count goes by path alone: the request above carried a query and is still counted
        // under /check.
        Assert.Equal(1, site.CountOf("/check"));
    }

    [Fact]
    public async Task Analytics_posts_are_kept_and_listed()
    {
        await http.PostAsync(site.Url("/analytics"), new StringContent("{\"event\":\"a\"}"));
        await http.PostAsync(site.Url("/analytics"), new StringContent("{\"event\":\"b\"}"));

        var listed = JsonSerializer.Deserialize<string[]>(await http.GetStringAsync(site.Url("/analytics")));
        // Each post is awaited before the next, so the order is certain. The bodies come back as
        // strings, exactly as sent.
        Assert.Equal(new[] { "{\"event\":\"a\"}", "{\"event\":\"b\"}" }, listed);
    }

    /// <summary>
    /// Pairs the fault's query text with the word Outcome must give for it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "status=503", "503" },
        { "truncate", "error" },
        { "endless", "timeout" },
        { "hang", "timeout" },
        { "delay=2", "timeout" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_fault_switched_on_for_a_path_spoils_only_that_path(string fault, string seen)
    {
        // The fault is set on the folder path and must reach the picture below it, while the icon
        // folder stays well.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(site.Url("/_dev/fault?path=/remote_config/pic&" + fault))).StatusCode);
        // Short, so the faults that stall end quickly as timeouts; delay=2 has to outlast these
        // 700 ms.
        using var quick = new HttpClient { Timeout = TimeSpan.FromMilliseconds(700) };

        Assert.Equal(seen, await Outcome(quick, site.Url("/remote_config/pic/garden_1.png")));
        Assert.Equal("200", await Outcome(quick, site.Url("/remote_config/icon/gift.png")));

        // Without a path the call clears the fault, and the spoiled picture is served again.
        await http.GetAsync(site.Url("/_dev/fault"));
        Assert.Equal("200", await Outcome(quick, site.Url("/remote_config/pic/garden_1.png")));
    }

    /// <summary>
    /// An error status such as 503 does not throw in GetAsync, so it comes back as its number.
    /// HttpClient reports its own timeout as TaskCanceledException and a body cut short as
    /// HttpRequestException.
    /// </summary>
    private static async Task<string> Outcome(HttpClient client, string url)
    {
        try
        {
            using var response = await client.GetAsync(url);
            await response.Content.ReadAsByteArrayAsync();
            return ((int)response.StatusCode).ToString();
        }
        catch (TaskCanceledException) { return "timeout"; }
        catch (HttpRequestException) { return "error"; }
    }
}
