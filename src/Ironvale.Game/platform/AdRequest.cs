/*
 * Gathers targeting through chained Builder calls and turns it into a read-only request in Build,
 * the sole route to an instance because the constructor is private.
 */
namespace Ironvale.Game.Platform;

/// <summary>Targeting of one ad load: keywords and extra key/value pairs. Made with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> keywords = [];
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrEmpty(keyword);
            keywords.Add(keyword);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            // A repeated key overwrites its earlier value, whereas repeated keywords are all kept.
            extras[key] = value ?? "";
            return this;
        }

        /// <summary>
        /// Copies both collections, so reusing the builder afterwards does not alter requests
        /// already built.
        /// </summary>
        public AdRequest Build() => new([.. keywords], new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
