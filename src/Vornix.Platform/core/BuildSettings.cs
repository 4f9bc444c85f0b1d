using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Platform;

/// <summary>
/// The values the game is built with (content/settings.json): the outside services' identifiers and tokens,
/// the store page, the remote configuration address and the simulated ad network. Read once at start-up.
/// A file that cannot be read is logged and the built-in values below apply, so the game still starts.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    /// <summary>An http(s) or file address, or a path (relative paths are under the content folder).</summary>
    public string RemoteConfigUrl { get; init; } = "remote-config.json";
    public float RemoteConfigTimeoutSeconds { get; init; } = 10f;
    public int RemoteConfigMaxBytes { get; init; } = 64 * 1024;
    public string StoreUrl { get; init; } = "";
    /// <summary>A font file to use instead of the system's bold sans; empty for the system's.</summary>
    public string Font { get; init; } = "";
    public AdSettings Ads { get; init; } = new();
    public AttributionSettings Attribution { get; init; } = new();
    public SimulatedAdSettings SimulatedAds { get; init; } = new();

    public static BuildSettings Default { get; } = new();

    /// <summary>The shipped file under the content folder.</summary>
    public static BuildSettings LoadShipped() => Load(ContentPaths.Of(FileName));

    public static BuildSettings Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"build settings: cannot read {path} ({ex.Message}); using the built-in values");
            return new BuildSettings();
        }
        return Parse(bytes, path);
    }

    public static BuildSettings Parse(ReadOnlySpan<byte> utf8Json, string file)
    {
        try
        {
            var s = JsonSerializer.Deserialize(utf8Json, BuildSettingsJsonContext.Default.BuildSettings);
            if (s == null) throw new JsonException("the file holds null");
            return s;
        }
        catch (JsonException ex)
        {
            Log.Error($"build settings: {file} is not valid ({ex.Message}); using the built-in values");
            return new BuildSettings();
        }
    }
}

/// <summary>The mediation service's identifiers and the names sent with revenue reports.</summary>
public sealed class AdSettings
{
    public string SdkKey { get; init; } = "";
    public string RewardedAdUnitId { get; init; } = "";
    /// <summary>Sent as "ad_platform" with every impression.</summary>
    public string PlatformName { get; init; } = "";
    /// <summary>The attribution service's source identifier for this mediation service.</summary>
    public string RevenueSource { get; init; } = "";
}

/// <summary>The attribution service's app token and one 6-character event token per kind of event.</summary>
public sealed class AttributionSettings
{
    public string AppToken { get; init; } = "";
    /// <summary>Event tokens by kind name ("LevelStart", "AdRevenue", ...).</summary>
    public Dictionary<string, string> Tokens { get; init; } = new(StringComparer.Ordinal);

    public string TokenOf(string kind) => Tokens.TryGetValue(kind, out var t) ? t : "";
}

/// <summary>The desktop's stand-in for an ad network.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Off: no video is ever ready.</summary>
    public bool Enabled { get; init; } = true;
    public float LoadSeconds { get; init; } = 1.5f;
    public float VideoSeconds { get; init; } = 5f;
    /// <summary>How long the "reward earned" card stays before the clip closes by itself.</summary>
    public float EndCardSeconds { get; init; } = 1.5f;
    /// <summary>Share of loads that get a video (0..1); the others fail with NoFill.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>When set (an error code name), every load fails with it.</summary>
    public string LoadFailureCode { get; init; } = "";
    /// <summary>When set (an error code name), every show fails with it.</summary>
    public string DisplayFailureCode { get; init; } = "";
    public double RevenueUsd { get; init; } = 0.00001;
    public string NetworkName { get; init; } = "Simulated";
    public int Seed { get; init; } = 1;
}

/// <summary>Hides all but the first two characters of a token or key, for logs.</summary>
public static class Secrets
{
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(none)";
        if (value.Length <= 2) return new string('*', value.Length);
        return string.Concat(value.AsSpan(0, 2), new string('*', value.Length - 2));
    }
}

[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BuildSettings))]
internal sealed partial class BuildSettingsJsonContext : JsonSerializerContext;
