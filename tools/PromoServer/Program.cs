/*
 * Paints the banners and builds the feed once at startup, then answers requests from memory, one
 * at a time. Changes to the catalogue show up only after a restart.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tamblewick.PromoServer;

// A small cross-promotion server of our own: the feed at /ad/1.json and banner pictures painted at start.
string prefix = args.Length > 0 ? args[0] : "http://127.0.0.1:8642/";
// HttpListener rejects a prefix without a final slash, and Feed appends "img/" directly to it.
if (!prefix.EndsWith('/')) prefix += "/";
var banners = new Dictionary<string, byte[]>(StringComparer.Ordinal);
foreach (var g in Catalog.Games) banners[g.Image] = BannerPainter.Paint(g);
string feed = Catalog.Feed(prefix);

using var listener = new HttpListener();
listener.Prefixes.Add(prefix);
listener.Start();
Console.WriteLine($"Promotion feed at {prefix}ad/1.json ({Catalog.Games.Count} games). Ctrl+C stops.");
while (listener.IsListening)
{
    var ctx = await listener.GetContextAsync();
    string path = ctx.Request.Url?.AbsolutePath ?? "/";
    byte[]? body = null;
    string type = "application/octet-stream";
    // AbsolutePath leaves out the query, so "/img/skyracer.png?1" is looked up as "skyracer.png"
    // once the five characters of "/img/" are cut. Other paths leave body null and get an empty
    // 404.
    if (path == "/ad/1.json") { body = Encoding.UTF8.GetBytes(feed); type = "application/json"; }
    else if (path.StartsWith("/img/", StringComparison.Ordinal) && banners.TryGetValue(path[5..], out var png)) { body = png; type = "image/png"; }
    ctx.Response.StatusCode = body is null ? 404 : 200;
    ctx.Response.ContentType = type;
    if (body is not null)
    {
        // The length must be set before the first write, which sends the headers.
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
    }
    ctx.Response.Close();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ctx.Response.StatusCode} {path}"));
}
