/*
 * Checks the naming rules and the validity flag that settings types inherit from
 * TrellisSystemSettings. A small nested settings type makes the inherited validators callable, and
 * the theories pass their own lists to one shared instance. The last test instead goes through
 * IsValid, which stays false until ValueChanged has been called.
 */
using Trellis.Systems;

namespace Trellis.Tests.Systems;

public sealed class SettingsValidatorTests
{
    private sealed class NamedListSettings : TrellisSystemSettings<NamedListSettings>
    {
        public List<string> names = [];

        /// <summary>
        /// valueChanged is tested first, so an untouched asset is invalid before either list check
        /// runs.
        /// </summary>
        protected override bool ValidateAll => valueChanged && ValidateStringsBase(names, n => n) && ValidateDuplicateBase(names, n => n);
    }

    private static readonly NamedListSettings Validators = new();

    /// <summary>
    /// An empty list is valid. The trailing newline rows matter because a regex ending in $ would
    /// accept "Coins\n".
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "Coins", "Coins2")]
    [InlineData(true, "a", "Z9")]
    [InlineData(false, "2Coins")]
    [InlineData(false, "Big Coin")]
    [InlineData(false, "Монеты")]
    [InlineData(false, "")]
    [InlineData(false, "   ")]
    [InlineData(false, "Coins", null)]
    [InlineData(false, "Coins_Big")]
    [InlineData(false, "Coins", "2Coins", "Gems")]
    [InlineData(false, "Coins\n")]
    [InlineData(false, "Coins\r\n")]
    [InlineData(false, "Coins\u0000")]
    public void Names_must_be_an_ascii_letter_then_ascii_letters_and_digits(bool valid, params string?[] names) =>
        Assert.Equal(valid, Validators.ValidateStringsBase(names, n => n));

    [Fact]
    public void Every_name_is_visited_even_after_a_failure()
    {
        var visited = new List<string>();
        // The bad name comes first, so a validator that stopped at the first failure would record
        // only one entry.
        Validators.ValidateStringsBase(["2bad", "Good", "Also good"], n =>
        {
            visited.Add(n);
            return n;
        });

        Assert.Equal(["2bad", "Good", "Also good"], visited);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(true, "Coins", "coins")]
    [InlineData(true, "Coins", "Gems", "XP")]
    [InlineData(false, "Coins", "Coins")]
    [InlineData(false, "Coins", "Gems", "Coins")]
    public void Duplicates_are_compared_exactly(bool valid, params string[] names) =>
        Assert.Equal(valid, Validators.ValidateDuplicateBase(names, n => n));

    [Fact]
    public void A_freshly_loaded_asset_is_not_valid_until_a_designer_changed_it()
    {
        var settings = new NamedListSettings { names = ["Coins", "Gems"] };
        Assert.False(settings.IsValid);

        settings.ValueChanged();

        Assert.True(settings.IsValid);
    }
}
