using System.Text.Json;
using System.Text.Json.Serialization;

namespace HaulRoad.Platform.Services;

/// <summary>
/// Settings fixed by the build rather than by the player, read from the file shipped beside
/// the executable. The defaults here are the values that file ships with.
/// </summary>
public sealed record BuildSettings
{
    public const string FileName = "haulroad.settings.json";

    /// <summary>The phrase the save cipher key is derived from. A build with another phrase cannot read older saves.</summary>
    public string SavePassPhrase { get; init; } = "580317#%kzw";
    // The publisher sets the real pages in the shipped file; these stand in until then.
    public string SocialPageUrl { get; init; } = "https://haulroad.example/social";
    public string PhotoPageUrl { get; init; } = "https://haulroad.example/photos";
    public string VideoPageUrl { get; init; } = "https://haulroad.example/videos";
    public string StorePageUrl { get; init; } = "https://haulroad.example/store";
    public string PrivacyPolicyUrl { get; init; } = "https://haulroad.example/privacy";
    public string AdsApplicationId { get; init; } = "haulroad-desktop-app";
    public string RewardedVideoUnitId { get; init; } = "haulroad-rewarded-fuel";

    /// <summary>Every web address the game may open; nothing else is handed to the browser.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> WebAddresses => [SocialPageUrl, PhotoPageUrl, VideoPageUrl, StorePageUrl, PrivacyPolicyUrl];

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
    };

    /// <summary>Reads the settings file; a missing file gives the defaults, a broken one is an error.</summary>
    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path))
            return new BuildSettings();
        try
        {
            return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"{path} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not a valid settings file: {e.Message}", e);
        }
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
