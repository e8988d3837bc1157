/*
 * Builds a DevSiteOptions and one DevFault from the command line, starts the site with them and
 * waits for shutdown. The whole command line is read before the site starts, so a bad argument
 * ends the run with exit code 2 and nothing listening. A normal stop, or a request for help,
 * returns 0.
 */
using System.Globalization;
using System.Net;
using PantryWords.Tools.DevServer;

const string Usage = """
    usage: DevServer [--host IP] [--port N] [--root DIR] [--check-answer TEXT]
                     [--fault-path PREFIX] [--delay SECONDS] [--status CODE] [--truncate] [--endless] [--hang]
    Serves on 127.0.0.1:8766 by default; --port 0 lets the system choose.
    """;

var options = new DevSiteOptions();
var fault = new DevFault();
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves the loop's own index onto the value, so the next pass starts at the option after
        // it. When no value is left the index stays put and the message still names the option.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
        switch (args[i])
        {
            case "--host":
                var host = Next();
                if (!IPAddress.TryParse(host, out _)) throw new ArgumentException("--host takes an IP address, not " + host);
                options.Host = host;
                break;
            case "--port": options.Port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--root": options.Root = Path.GetFullPath(Next()); break;
            case "--check-answer": options.CheckAnswer = Next(); break;
            // The record is immutable, so each fault option replaces the local with a changed
            // copy; options combine in whatever order they come.
            case "--fault-path": fault = fault with { PathPrefix = Next() }; break;
            case "--delay": fault = fault with { DelaySeconds = double.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--status": fault = fault with { Status = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--truncate": fault = fault with { Truncate = true }; break;
            case "--endless": fault = fault with { Endless = true }; break;
            case "--hang": fault = fault with { Hang = true }; break;
            case "--help" or "-h": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
// Handed over once complete, before the site starts, so no request meets a half-built fault.
options.Fault = fault;

await using var site = await DevSite.StartAsync(options);
Console.WriteLine($"DevServer on {site.BaseUrl} serving {options.Root}; launch check answers \"{options.CheckAnswer}\"; fault: {fault}");
Console.WriteLine($"Start the game against it with: --params {site.Url("/params")}");
// Ctrl+C and SIGTERM stop the server through the host's own lifetime.
await site.WaitForShutdownAsync();
return 0;
