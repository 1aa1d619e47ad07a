using System.Collections.ObjectModel;

namespace Pumpkin.Packages.AdsSdk;

/// <summary>One ad request with its extras (for example "npa" = "1" for non-personalised ads). Immutable.</summary>
public sealed class AdRequest
{
    private AdRequest(IDictionary<string, string> extras) => Extras = new ReadOnlyDictionary<string, string>(extras);

    /// <summary>The extra key/value pairs the network receives with the request.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    public override string ToString() => Extras.Count == 0 ? "plain" : string.Join(", ", Extras.Select(static e => $"{e.Key}={e.Value}"));

    /// <summary>Builds a request; a plain one unless extras are added.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        /// <summary>Adds (or replaces) an extra. Throws <see cref="ArgumentException"/> for an empty key.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            _extras[key] = value ?? "";
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>The four ad formats of the network.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    Native,
}

/// <summary>A request the network received: when (engine real time), for which ad unit, with which extras.</summary>
public sealed record RecordedRequest(double Time, AdFormat Format, string AdUnitId, AdRequest Request);

/// <summary>An event the network raised: when (engine real time), for which ad unit, its name and detail, and on which thread.</summary>
public sealed record RecordedEvent(double Time, AdFormat Format, string AdUnitId, string Name, string Detail, int ThreadId);

/// <summary>A failed load, with the network's message.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>A rewarded video refused to show, with the network's message.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a rewarded video reports; games usually decide the reward themselves.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>Handed to the completion handler of <see cref="MobileAdsStandIn.Initialize"/>.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool IsReady { get; } = ready;
}
