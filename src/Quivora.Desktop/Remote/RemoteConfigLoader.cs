using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Desktop.Remote;

/// <summary>
/// Fills the remote values at start: a local JSON file, then (with an address) the cached answer of
/// the last fetch, then a fetch on a background task within a time limit. The answer is applied on
/// the main thread by <see cref="Poll"/>, which also marks the values ready.
/// </summary>
public sealed class RemoteConfigLoader : IDisposable
{
    public const string FileName = "remote-config.json";
    public const string CacheFileName = "remote-config-cache.json";
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(3);
    private const int MaxAnswerBytes = 1 << 20;

    private readonly RemoteValues _values;
    private readonly string _dataDir;
    private readonly TimeSpan _limit;
    private readonly HttpMessageHandler? _handler;
    private readonly Stopwatch _clock = new();
    private CancellationTokenSource? _cancel;
    private Task<(string? Body, string? Problem)>? _fetch;
    private Uri? _url;

    public RemoteConfigLoader(RemoteValues values, string dataDir, TimeSpan? limit = null, HttpMessageHandler? handler = null)
    {
        _values = values;
        _dataDir = dataDir;
        _limit = limit ?? DefaultLimit;
        _handler = handler;
    }

    /// <summary>Reads the values of a file. A missing default file is normal; anything else wrong is logged.</summary>
    public void LoadFile(string path, bool givenByUser)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            if (givenByUser) Log.Warning($"Remote config: {path} does not exist; using the built-in defaults.");
            return;
        }
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxAnswerBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot read {path} ({e.Message}); using the built-in defaults.");
            return;
        }
        if (!_values.MergeJson(text, out var error))
            Log.Warning($"Remote config: {path} is not a JSON object ({error}); using the built-in defaults.");
        else
            Log.Info($"Remote config: {_values.All.Count} values from {path}.");
    }

    /// <summary>Applies the cached answer for this address, then starts fetching it; the values are not ready until it ends.</summary>
    public void StartFetch(Uri url)
    {
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("Only http and https addresses are fetched.", nameof(url));
        _url = url;
        ApplyCache(url);
        _values.IsReady = false;
        _cancel = new CancellationTokenSource(_limit);
        _clock.Restart();
        Log.Info($"Remote config: fetching {Describe(url)}.");
        _fetch = Task.Run(() => FetchAsync(url, _cancel.Token));
    }

    /// <summary>Main thread, once a frame: applies a finished fetch, or gives up after the limit. Returns IsReady.</summary>
    public bool Poll()
    {
        if (_fetch == null) return _values.IsReady;
        if (_fetch.IsCompleted)
        {
            var (body, problem) = _fetch.Status == TaskStatus.RanToCompletion ? _fetch.Result : (null, "the fetch failed");
            _fetch = null;
            if (body != null) Apply(body);
            else Log.Warning($"Remote config: {problem ?? "no answer"} ({Describe(_url!)}); going on without it.");
            _values.IsReady = true;
        }
        else if (_clock.Elapsed >= _limit)
        {
            _cancel?.Cancel();
            _fetch = null;
            Log.Warning($"Remote config: {NoAnswer} ({Describe(_url!)}); going on without it.");
            _values.IsReady = true;
        }
        return _values.IsReady;
    }

    private string NoAnswer => $"no answer within {_limit.TotalSeconds:0.#} s";

    /// <summary>Runs on a worker thread; it only reports, the main thread logs and applies.</summary>
    private async Task<(string? Body, string? Problem)> FetchAsync(Uri url, CancellationToken token)
    {
        try
        {
            using var client = _handler == null ? new HttpClient() : new HttpClient(_handler, false);
            client.Timeout = _limit;
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"the server answered {(int)response.StatusCode}");
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes) return (null, $"the answer is larger than {MaxAnswerBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return (Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException)
        {
            return (null, NoAnswer);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return (null, $"cannot fetch it ({e.GetType().Name})");
        }
    }

    private void Apply(string answer)
    {
        if (!_values.MergeJson(answer, out var error))
        {
            Log.Warning($"Remote config: the answer of {Describe(_url!)} is not a JSON object ({error}); ignored.");
            return;
        }
        Log.Info($"Remote config: values fetched from {Describe(_url!)}.");
        WriteCache(_url!, answer);
    }

    private string CachePath => Path.Combine(_dataDir, CacheFileName);

    private void ApplyCache(Uri url)
    {
        if (!File.Exists(CachePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(CachePath, MaxAnswerBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("urlSha256", out var cachedUrl) || cachedUrl.ValueKind != JsonValueKind.String ||
                cachedUrl.GetString() != Fingerprint(url) ||
                !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return;
            if (_values.MergeJson(values.GetRawText(), out _))
                Log.Info("Remote config: cached values of the last fetch applied.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Remote config: the cache {CachePath} is unreadable ({e.Message}); ignored.");
        }
    }

    /// <summary>
    /// Keeps the values of an answer that the game accepts as they stand, so a bad value that came
    /// once is not applied again at every offline start. The address is kept only as a hash: its
    /// query may hold a token, and the cache is a plain file.
    /// </summary>
    private void WriteCache(Uri url, string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("url", Describe(url));
                w.WriteString("urlSha256", Fingerprint(url));
                w.WriteStartObject("values");
                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    var text = member.Value.ValueKind switch
                    {
                        JsonValueKind.String => member.Value.GetString() ?? "",
                        JsonValueKind.Null => "",
                        _ => member.Value.GetRawText(),
                    };
                    if (!RemoteConfigAPI.Accepts(member.Name, text))
                    {
                        Log.Warning($"Remote config: \"{member.Name}\" = {member.Value.GetRawText()} is not kept in the cache; the game does not use it as it stands.");
                        continue;
                    }
                    member.WriteTo(w);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            Directory.CreateDirectory(_dataDir);
            var tmp = CachePath + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                f.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                f.Flush(true);
            }
            File.Move(tmp, CachePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot write the cache {CachePath} ({e.Message}).");
        }
    }

    private static string Fingerprint(Uri url) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(url.AbsoluteUri)));

    /// <summary>The address without user info or query, which may hold secrets.</summary>
    public static string Describe(Uri url) => $"{url.Scheme}://{url.Authority}{url.AbsolutePath}";

    public void Dispose()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
    }
}
