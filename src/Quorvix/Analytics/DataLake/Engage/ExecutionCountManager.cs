/*
 * Counts runs per variant id on top of SimpleDataStore, which is given the folder, file name and
 * separator, while the overrides here convert between a line's text and its two numbers.
 */
using System.Globalization;

namespace QuorvixDL;

/// <summary>How often the action of each trigger variant has run, in the cache folder's "eventTrigger/counts".</summary>
public sealed class ExecutionCountManager : SimpleDataStore<long, long>
{
    public ExecutionCountManager() : base("eventTrigger", "counts", ' ')
    {
    }

    public long GetExecutionCount(long variantId) => GetOrDefault(variantId, 0);

    /// <summary>
    /// An unknown variant reads as 0, so its first run stores 1.
    /// </summary>
    public void incrementExecutionCount(long variantId) => Put(variantId, GetOrDefault(variantId, 0) + 1);

    protected override long parseKey(string text) => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    protected override long parseValue(string text) => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Variant 12 with count 3 becomes "12 3"; parseKey and parseValue must be able to read both
    /// halves back.
    /// </summary>
    protected override string createLine(long key, long value) =>
        key.ToString(CultureInfo.InvariantCulture) + getKeyValueSeparator() + value.ToString(CultureInfo.InvariantCulture);
}
