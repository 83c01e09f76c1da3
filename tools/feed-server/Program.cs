using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Ironfold.Tools.FeedServer;

const string usage = """
Usage: dotnet run --project tools/feed-server -- [--port N] [--https-port N] [--dir DIR]

Serves a sample cross-promotion feed on 127.0.0.1 until Ctrl+C:
  http://127.0.0.1:PORT/games/getjson          the feed (plain HTTP)
  https://127.0.0.1:HTTPS_PORT/things/bJK7.json the same format over HTTPS (self-signed certificate)
  http://127.0.0.1:PORT/img/...                  the pictures it draws
Options:
  --port N        HTTP port (default 8080)
  --https-port N  HTTPS port (default 8443)
  --dir DIR       where the certificate and the build-settings overrides are written
                  (default: ironfold-feed-server in the temporary folder)
""";

int httpPort = 8080, httpsPort = 8443;
string dir = Path.Combine(Path.GetTempPath(), "ironfold-feed-server");
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    bool hasValue = i + 1 < args.Length;
    if (a is "--help" or "-h") { Console.WriteLine(usage); return 0; }
    if (a == "--port" && hasValue && int.TryParse(args[++i], out var p) && p is > 0 and < 65536) httpPort = p;
    else if (a == "--https-port" && hasValue && int.TryParse(args[++i], out var q) && q is > 0 and < 65536) httpsPort = q;
    else if (a == "--dir" && hasValue) dir = Path.GetFullPath(args[++i]);
    else
    {
        Console.Error.WriteLine($"feed-server: '{a}' is not an option here (or lacks a valid value).");
        Console.Error.WriteLine(usage);
        return 2;
    }
}

Directory.CreateDirectory(dir);
var certificate = LoadOrCreateCertificate(Path.Combine(dir, "feed-server.pfx"));
File.WriteAllText(Path.Combine(dir, "feed-server.crt"), certificate.ExportCertificatePem());

FeedServer server;
try
{
    server = await FeedServer.StartAsync(httpPort, httpsPort, certificate);
}
catch (Exception e) when (e is IOException { InnerException: SocketException } or SocketException
                              || e.GetBaseException() is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
{
    Console.Error.WriteLine($"feed-server: port {httpPort} or {httpsPort} on 127.0.0.1 is already in use; choose others with --port and --https-port.");
    return 1;
}
await using var running = server;
string overrides = Path.Combine(dir, "build.overrides.json");
File.WriteAllText(overrides, new JsonObject
{
    ["feed"] = new JsonObject
    {
        ["feedHost"] = server.FeedHost,
        ["documentHost"] = server.DocumentHost,
        // The game accepts this one certificate from the document host only, leaving the system's trust alone.
        ["documentHostCertificate"] = certificate.GetCertHashString(HashAlgorithmName.SHA256),
    },
}.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));

Console.WriteLine($"Feed:      http://{server.FeedHost}{FeedServer.FeedPath}");
Console.WriteLine($"Document:  https://{server.DocumentHost}{FeedServer.DocumentPath}");
Console.WriteLine($"Games:     {string.Join(", ", SampleFeed.Games.Select(g => g.Title))}");
Console.WriteLine();
Console.WriteLine("Point the game at this server:");
Console.WriteLine($"  IRONFOLD_BUILD_OVERRIDES={overrides} dotnet run --project src/desktop -- --windowed --scene Promo");
Console.WriteLine($"The overrides file pins the HTTPS side's certificate ({Path.Combine(dir, "feed-server.crt")}) for its host alone.");
Console.WriteLine("Ctrl+C (or SIGTERM) stops the server.");

var stop = new TaskCompletionSource();
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
await stop.Task;
Console.WriteLine("Stopped.");
return 0;

static X509Certificate2 LoadOrCreateCertificate(string path)
{
    if (File.Exists(path))
    {
        try
        {
            var kept = X509CertificateLoader.LoadPkcs12FromFile(path, null);
            if (kept.NotAfter > DateTime.Now.AddDays(1)) return kept;
        }
        catch (System.Security.Cryptography.CryptographicException) { }
    }
    var made = FeedServer.CreateCertificate();
    File.WriteAllBytes(path, made.Export(X509ContentType.Pkcs12));
    return made;
}
