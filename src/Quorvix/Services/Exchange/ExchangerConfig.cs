/*
 * Holds the exchange entries in a serialized array and hands them out as a read-only list.
 */
using Engine;

namespace Quorvix.Services;

/// <summary>Configuration of <see cref="ExchangeService"/> (found as "ServiceConfigs/ExchangeService").</summary>
[Serializable]
public class ExchangerConfig : ServiceConfig
{
    [Serialized] private ExchangeData[] _exchangeProvider = [];

    public ExchangerConfig()
    {
    }

    public ExchangerConfig(params ExchangeData[] entries) => _exchangeProvider = entries;

    /// <summary>
    /// A null array reads as empty, so callers loop without a check.
    /// </summary>
    public IReadOnlyList<ExchangeData> ExchangeProvider => _exchangeProvider ?? [];
}
