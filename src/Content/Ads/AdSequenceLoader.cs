using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Brisko;
using Brisko.SO;
using Pumpkin.Engine;

namespace Pumpkin.Content.Ads;

/// <summary>
/// Reads the "Ad Sequence" asset from its JSON file. Field names are the asset's own; enumeration
/// values are written by name (numbers are accepted too); a size is [width, height]; the two pictures
/// name generated sprites. Unknown fields are errors, so a typing slip cannot silently switch a
/// network off. The pacing block may be left out (older assets: no pacing); its values are checked
/// like the rest. A missing or broken file logs one error line and yields no asset: the game runs without ads.
/// </summary>
public static class AdSequenceLoader
{
    public const string FileName = "AdSequence.json";
    private const string Category = "Ads";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new SizeConverter() },
    };

    /// <summary>Loads the shipped file from the engine's assets folder.</summary>
    public static AdSequence? Load(GameEngine engine)
    {
        string path = engine.Resources.AssetPath(FileName);
        if (!File.Exists(path))
        {
            engine.Log.Error(Category, $"The \"{AdSequence.databaseName}\" asset {path} is missing; the game runs without ads.");
            return null;
        }
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error(Category, $"The \"{AdSequence.databaseName}\" asset {path} cannot be read ({e.Message}); the game runs without ads.");
            return null;
        }
        var asset = Parse(json, out var error);
        if (asset == null) engine.Log.Error(Category, $"The \"{AdSequence.databaseName}\" asset {path} is broken ({error}); the game runs without ads.");
        return asset;
    }

    /// <summary>Parses the asset's JSON; null with the reason when it is not a valid asset.</summary>
    public static AdSequence? Parse(string json, out string error)
    {
        error = "";
        try
        {
            if (JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                is not JsonObject root)
            {
                error = "the file does not hold a JSON object";
                return null;
            }
            string? icon = TakeString(root, nameof(AdSequence._icon));
            string? interstitial = TakeString(root, nameof(AdSequence._interstitial));
            var asset = root.Deserialize<AdSequence>(Options);
            if (asset == null)
            {
                error = "the file holds null";
                return null;
            }
            Normalise(asset);
            if (asset.pacing?.Validate(asset.sequence.Length) is { } wrong)
            {
                error = "pacing: " + wrong;
                return null;
            }
            asset._icon = HouseAdArt.Find(icon);
            asset._interstitial = HouseAdArt.Find(interstitial);
            if (icon != null && asset._icon == null) error = $"no picture named \"{icon}\"";
            if (interstitial != null && asset._interstitial == null) error = $"no picture named \"{interstitial}\"";
            return error.Length == 0 ? asset : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string? TakeString(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node)) return null;
        root.Remove(name);
        return node?.GetValue<string>();
    }

    // Missing lists and records read as empty ones, as a new asset would hold them.
    private static void Normalise(AdSequence asset)
    {
        asset.sequence ??= [];
        for (int i = 0; i < asset.sequence.Length; i++)
        {
            ref var row = ref asset.sequence[i];
            row.interstitial.sequence ??= [];
            row.rewarded.sequence ??= [];
            row.banner.sequence ??= [];
        }
        var ids = asset.adIds;
        ids.admobIds ??= new BriskoAdsData.AdmobIDs();
        ids.audienceNetworkIds ??= new BriskoAdsData.AudienceNetworkIDs();
        ids.unityAdsIds ??= new BriskoAdsData.UnityAdsIDs();
        asset.adIds = ids;
        asset._url ??= "";
        asset.GameName ??= "";
        asset.PackageName ??= "";
    }

    /// <summary>A size written as [width, height].</summary>
    private sealed class SizeConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a size is written [width, height]");
            reader.Read();
            float w = reader.GetSingle();
            reader.Read();
            float h = reader.GetSingle();
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a size is written [width, height]");
            if (!float.IsFinite(w) || !float.IsFinite(h) || w < 0 || h < 0) throw new JsonException($"the size [{w}, {h}] is not a size");
            return new Vector2(w, h);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }
}
