/*
 * Checks how AnalyticsAccounts builds the data lake account from the content registered as
 * qdl_configuration and an environment variable. The first test registers its own text under that
 * name before reading the account, while the second registers nothing and reads the shipped
 * values.
 */
using Engine;
using Quorvix.Testing;
using Tolvane.Desktop.Scenes;

namespace Tolvane.Tests.Startup;

/// <summary>The data lake's account is the shipped configuration file, with the hash secret from the machine's setting.</summary>
public sealed class AnalyticsAccountsTests : FrameworkTest
{
    /// <summary>
    /// This is a plain raw string, so {0} stays in the text as written until the test replaces it
    /// with the file's secret.
    /// </summary>
    private const string Configuration = """
        <configuration>
          <environment_key_dev>other-dev</environment_key_dev>
          <environment_key_live>other-live</environment_key_live>
          <collect_url>https://lake.example:8443/collect</collect_url>
          <engage_url>https://lake.example:8443/engage</engage_url>
          <hash_secret>{0}</hash_secret>
        </configuration>
        """;

    /// <summary>
    /// In the third case the file holds a secret and the setting is absent: the account must come
    /// out without the file's secret, and a warning must be logged.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("", "from-the-setting")]
    [InlineData("written-in-the-file", null)]
    public void The_endpoints_and_keys_come_from_the_file_and_the_secret_only_from_the_setting(string fileSecret, string? setting)
    {
        ContentRegistry.Current.Register("qdl_configuration", new TextAsset("qdl_configuration", Configuration.Replace("{0}", fileSecret, StringComparison.Ordinal)));
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even when an assertion fails. Passing null removes the variable.
        var before = Environment.GetEnvironmentVariable(AnalyticsAccounts.SecretVariable);
        Environment.SetEnvironmentVariable(AnalyticsAccounts.SecretVariable, setting);
        try
        {
            var account = AnalyticsAccounts.DataLake;
            Assert.Equal(("other-dev", "other-live", "https://lake.example:8443/collect", "https://lake.example:8443/engage", setting ?? ""),
                (account.environmentKeyDev, account.environmentKeyLive, account.collectUrl, account.engageUrl, account.hashSecret));
            // The metrics host is the collect address with its path cut off and its port kept.
            Assert.Equal("https://lake.example:8443", AnalyticsAccounts.MetricsHost);
            // The warning must appear exactly when the file carries a secret, so its absence is
            // tested in the first two cases.
            Assert.Equal(fileSecret.Length > 0, Warnings.Any(w => w.Contains("is not used; it is a setting", StringComparison.Ordinal)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AnalyticsAccounts.SecretVariable, before);
        }
    }

    [Fact]
    public void The_shipped_file_names_the_local_collector()
    {
        var account = AnalyticsAccounts.DataLake;
        Assert.Equal(("tolvane-dev", "https://127.0.0.1:5780/collect", "https://127.0.0.1:5780/engage"), (account.environmentKeyDev, account.collectUrl, account.engageUrl));
    }
}
