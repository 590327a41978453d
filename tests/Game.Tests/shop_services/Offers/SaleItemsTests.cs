/*
 * Checks the offer manager's rules against the rig's table: how the saved record is created,
 * merged and reread, which offers show at which level, how a take pays, and how long starter packs
 * stay on offer. The test runner builds a new class instance for each case, so each works on its
 * own rig and save folder. Most checks compare the rig's list of payouts, the store's list of
 * purchases and the record read back from the save store.
 */
using Engine;
using Game.Foundation;
using Game.ShopServices;

namespace Game.Tests.ShopServices;

/// <summary>
/// The saved record: its first creation, the merge of an incomplete one, and the separate list of
/// starter packs already shown.
/// </summary>
public sealed class SaleItemsRecordTests : IDisposable
{
    private readonly OfferRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_run_saves_every_flag_false_and_a_second_run_reads_the_same_states()
    {
        // No test step has saved anything yet; starting the rig alone writes the record.
        var first = _rig.SavedRecord();
        // These are the ids of the table's sale packs in table order. The starter offer, id 0, is
        // kept apart in its own field.
        Assert.Equal(new[] { 1, 5, 6, 20, 21, 22 }, first.saleStarterPacks.Select(s => s.id));
        Assert.All(first.saleStarterPacks, s => Assert.False(s.isActive || s.isDeactive || s.isBuy));
        Assert.NotNull(first.starterSalePack);
        Assert.False(first.starterSalePack!.isBuy);
        Assert.Equal(2, first.starterPacks.Count);

        _rig.Restart();
        // the offers hold the very states of the record: one copy, changed and saved in place
        Assert.Same(_rig.Offers.savedProfile.saleStarterPacks[0], _rig.Find("begin_1").savedData);
        Assert.Same(_rig.Offers.savedProfile.starterSalePack, _rig.Find("start").savedData);
        // Comparing the encoded forms compares the whole record by value, so a restart that
        // changed any encoded field would show.
        Assert.Equal(RecordCodec.Encode(first), RecordCodec.Encode(_rig.SavedRecord()));
    }

    [Fact]
    public void Offers_missing_from_the_record_are_merged_by_id_and_taken_ones_stay_taken()
    {
        // Taken before the old record is made, so the merge has a true flag that it must not
        // reset.
        _rig.Offers.SetBuyStarterPack("general_a", true);
        // an older record: one offer and the starter state missing
        var old = _rig.SavedRecord();
        old.saleStarterPacks.RemoveAll(s => s.id == 21);
        old.starterSalePack = null;
        SaveStore.Save(SavingKey.STARTER_PACKS, old);

        _rig.Restart();
        var merged = _rig.Offers.savedProfile;
        Assert.Contains(merged.saleStarterPacks, s => s.id == 21 && !s.isBuy);
        Assert.True(_rig.Find("general_a").savedData.isBuy);
        // The added state must be the same object in the record and in the offer; with two copies,
        // the take below would change one and save the other.
        Assert.Same(merged.saleStarterPacks.Single(s => s.id == 21), _rig.Find("general_b").savedData);
        // the starter offer's fresh state: untaken while starter packs remain
        Assert.False(_rig.Find("start").savedData.isBuy);

        // the merged state reaches the store with the next save
        _rig.Offers.SetBuyStarterPack("general_b", true);
        Assert.True(_rig.SavedRecord().saleStarterPacks.Single(s => s.id == 21).isBuy);
    }

    [Fact]
    public void An_empty_saved_offer_list_is_refilled_from_the_table()
    {
        var old = _rig.SavedRecord();
        old.saleStarterPacks.Clear();
        // An empty starter pack list is a valid state meaning that all are taken, so unlike the
        // offer list it is not refilled.
        old.starterPacks.Clear();
        old.starterSalePack = null;
        SaveStore.Save(SavingKey.STARTER_PACKS, old);

        _rig.Restart();
        Assert.Equal(6, _rig.Offers.savedProfile.saleStarterPacks.Count);
        // no starter packs left: the missing starter state counts as taken
        Assert.True(_rig.Find("start").savedData.isBuy);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("text")]
    [InlineData("bytes")]
    public void Any_other_shape_under_the_shown_key_reads_as_an_empty_list_and_is_left_in_place(string shape)
    {
        var path = _rig.Save.File(SavingKey.STARTER_PACKS_SHOWED);
        switch (shape)
        {
            // The number 1 stands under the same key that later holds the list, so reading it must
            // not count as damage.
            case "int": SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, 1); break;
            case "text": SaveStore.Save(SavingKey.STARTER_PACKS_SHOWED, "shown"); break;
            default: File.WriteAllBytes(path, new byte[] { 1, 2, 3 }); break;
        }

        Assert.Empty(_rig.Offers.LoadShown());
        Assert.True(File.Exists(path));
        // No damaged copy is set aside either, for any of the three shapes.
        Assert.False(File.Exists(path + SaveStore.DamagedSuffix));
        // no list: marking taken writes nothing
        _rig.Offers.UpdateStarterPackShowedProfile("pack");
        Assert.Empty(_rig.Offers.LoadShown());
        // both packs are offered for their full seven days until first shown
        Assert.Equal(2, _rig.Offers.OfferedStarterPacks().Count);

        // The first showing replaces the odd value with a real list, one entry per pack, stamped
        // with the current time.
        _rig.Offers.MarkStarterShown();
        var shown = _rig.Offers.LoadShown();
        Assert.Equal(new[] { 18, 19 }, shown.Select(s => s.id));
        Assert.All(shown, s => Assert.Equal(_rig.Clock.Now, s.timeShowStartShow));
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Which offers can be shown at which level, and the order in which the lists return them.
/// </summary>
public sealed class SaleItemsLevelTests : IDisposable
{
    private readonly OfferRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Showable()
    {
        // The flags are brought up to date for the current level first; without this the answer
        // would be for an earlier level.
        _rig.Offers.UpdateListStarterPacks();
        var keys = _rig.Offers.salePackDataset.Where(o => o.IsShowable).Select(o => o.productID).ToList();
        // The starter offer is not part of the sale pack list, so it is asked separately and comes
        // last in the text.
        if (_rig.Find("start").IsShowable) keys.Add("start");
        return string.Join(" ", keys);
    }

    /// <summary>
    /// A beginner offer shows only at the level in its key, general ones from level 10 on, and the
    /// starter offer at each level tried. Level 9 has no beginner offer and is too early for the
    /// general ones.
    /// </summary>
    [Theory]
    [InlineData(1, "begin_1 start")]
    [InlineData(5, "begin_5 start")]
    [InlineData(6, "begin_6 start")]
    [InlineData(9, "start")]
    [InlineData(10, "general_a general_b general_c start")]
    [InlineData(40, "general_a general_b general_c start")]
    public void Offers_by_shown_level(int shownLevel, string expected)
    {
        _rig.Level = shownLevel - 1;
        Assert.Equal(expected, Showable());
    }

    [Fact]
    public void A_beginner_offer_goes_when_the_level_moves_on_and_a_taken_offer_never_comes_back()
    {
        _rig.Level = 4;
        Assert.Contains("begin_5", Showable());
        _rig.Level = 5;
        Assert.DoesNotContain("begin_5", Showable());
        // The flag is set by the refresh inside the Showable call above, so this check has to
        // follow it.
        Assert.True(_rig.Find("begin_5").savedData.isDeactive);

        _rig.Level = 9;
        // Granted directly, without the store, and the offer is still marked as taken for good.
        Assert.True(_rig.Offers.GrantOffer("general_a"));
        Assert.DoesNotContain("general_a", Showable());
        _rig.Restart();
        _rig.Level = 9;
        Assert.DoesNotContain("general_a", Showable());
        Assert.Contains("general_b", Showable());
    }

    [Fact]
    public void The_offer_lists_keep_table_order_with_the_starter_offer_last()
    {
        // The level is still 0, where neither begin_6 nor general_a is showable: these lists
        // follow the table's flags, not the level. The three offers named are those made with card
        // set to true.
        Assert.Equal("begin_6 general_a start", string.Join(" ", _rig.Offers.GetInShopStarterPacks().Select(o => o.productID)));
        // Six sale packs plus the starter offer.
        Assert.Equal(7, _rig.Offers.GetInGameSalePopupPacks().Count);
        Assert.Equal("start", _rig.Offers.GetInGameSaleItemPacks()[^1].productID);
    }
}

/// <summary>
/// Takes through the store, direct grants and restores, and what each of them pays and marks.
/// </summary>
public sealed class SaleItemsTakeTests : IDisposable
{
    private readonly OfferRig _rig = new();

    /// <summary>
    /// Shown level 10, where the general offers open. The rig was started at level 0, so a purchase
    /// has to go by the level at the time of the call.
    /// </summary>
    public SaleItemsTakeTests() => _rig.Level = 9;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_bought_offer_pays_by_the_pack_rule_once_and_is_saved_taken_first()
    {
        Assert.True(_rig.Offers.TryBuyOffer("general_a", null));
        // auto-play to the mail box; the daily gems registered under the offer's key and paid once now
        Assert.Equal(new[] { "mail AUTO_PLAY 600", "daily GEM 10x30 general_a", "GEM 10" }, _rig.Granted);
        // Read back from the save store, so the taken flag is known to be saved and not only set
        // in memory.
        Assert.True(_rig.SavedRecord().saleStarterPacks.Single(s => s.productID == "general_a").isBuy);

        // a second take is refused before the store; a repeated delivery pays nothing
        Assert.False(_rig.Offers.TryBuyOffer("general_a", null));
        // Calls the granter as a store would on delivering twice. This path does not pass through
        // TryBuyOffer, so the grant must check the taken flag itself.
        _rig.World.Get<ProductGranters>().Find(SaleItemsManager.OfferKind)!.Grant("general_a");
        Assert.Equal(new[] { "offer:general_a" }, _rig.Store.Bought);
        Assert.Equal(3, _rig.Granted.Count);
    }

    [Fact]
    public void An_offer_that_is_not_showable_never_reaches_the_store()
    {
        // One key exists but belongs to level 1, the other is unknown; both are refused in the
        // same way, with false and no purchase.
        Assert.False(_rig.Offers.TryBuyOffer("begin_1", null));
        Assert.False(_rig.Offers.TryBuyOffer("no_such_offer", null));
        Assert.Empty(_rig.Store.Bought);
        Assert.Empty(_rig.Granted);
    }

    [Fact]
    public void A_negative_period_is_refused_and_the_rest_of_the_pack_still_pays()
    {
        _rig.Offers.GrantOffer("general_c");
        // The pack holds 5 GEM with a period of -1 and 5 STONE with period 0. The first is logged
        // and skipped, and the loss does not stop the second.
        Assert.Equal(new[] { "STONE 5" }, _rig.Granted);
        Assert.Contains(_rig.Log.Lines, l => l.Message == "Reward periods is invalid!");
    }

    [Theory]
    [InlineData(PurchaseOutcome.Cancelled)]
    [InlineData(PurchaseOutcome.Failed)]
    public void A_cancelled_or_failed_purchase_leaves_the_offer_untaken(PurchaseOutcome outcome)
    {
        _rig.Store.Next = outcome;
        PurchaseOutcome? heard = null;
        // True means only that the purchase was handed to the store. How it ended is told through
        // the callback.
        Assert.True(_rig.Offers.TryBuyOffer("general_b", o => heard = o));
        Assert.Equal(outcome, heard);
        Assert.True(_rig.Find("general_b").IsShowable);
        Assert.Empty(_rig.Granted);
    }

    [Fact]
    public void The_older_sale_rows_are_built_once_and_each_purchase_pays_again()
    {
        var parent = new GameObject("Content");
        parent.AddComponent<Engine.UI.UiRect>();
        var rows = _rig.Offers.InitSalePacks(parent.Transform);
        Assert.Single(rows);
        // A second call returns no rows and logs one line, so the caller cannot end up with
        // duplicates.
        Assert.Empty(_rig.Offers.InitSalePacks(parent.Transform));
        Assert.Single(_rig.Log.Lines, l => l.Message == OlderSalePacks.InitializedLine);

        // These rows carry no taken state: two clicks are two purchases and two payouts, unlike
        // the offers above.
        rows[0].btnBuy!.Click();
        rows[0].btnBuy!.Click();
        Assert.Equal(new[] { "GEM 9", "GEM 9" }, _rig.Granted);
        Assert.Equal(new[] { "salepack:older", "salepack:older" }, _rig.Store.Bought);
    }

    [Fact]
    public void A_restore_marks_taken_without_paying()
    {
        var granter = _rig.World.Get<ProductGranters>().Find(SaleItemsManager.OfferKind)!;
        // Restore differs from Grant on the same granter: it sets the taken state and leaves the
        // wallet alone.
        granter.Restore("general_b");
        Assert.True(_rig.Find("general_b").savedData.isBuy);
        _rig.World.Get<ProductGranters>().Find(SaleItemsManager.StarterKind)!.Restore("pack");
        Assert.Empty(_rig.Offers.savedProfile.starterPacks);
        Assert.Empty(_rig.Granted);
    }
}

/// <summary>
/// Starter packs: the seven days from first showing, the countdown text, and the payment of all
/// packs sharing a key.
/// </summary>
public sealed class StarterPackTests : IDisposable
{
    private readonly OfferRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Seven days in seconds: 7 x 86400.
    /// </summary>
    private const double Week = 604800;

    /// <summary>
    /// The text is days, hours, minutes and seconds, with fractions cut off. In the third row 4
    /// days less 3661.5 seconds leaves 341938.5, which is 3 days, 22 hours, 58 minutes and 58.5
    /// seconds, shown as 03:22:58:58. Time past the end gives 0, not a negative number, and a taken
    /// pack gives 0 however recently it was shown.
    /// </summary>
    [Theory]
    [InlineData(0, false, Week, "07:00:00:00")]
    [InlineData(6 * 86400 + 23 * 3600 + 59 * 60 + 50, false, 10, "00:00:00:10")]
    [InlineData(3 * 86400 + 3661.5, false, 3 * 86400 + 86400 - 3661.5, "03:22:58:58")]
    [InlineData(Week, false, 0, "00:00:00:00")]
    [InlineData(Week + 5, false, 0, "00:00:00:00")]
    [InlineData(60, true, 0, "00:00:00:00")]
    public void The_seven_day_rule_and_its_countdown(double secondsAgo, bool taken, double left, string text)
    {
        var now = new DateTime(2026, 3, 9, 12, 0, 0);
        var shown = new StarterPackShow { id = 18, timeShowStartShow = now.AddSeconds(-secondsAgo), isBuy = taken, productID = "pack" };
        Assert.Equal(left, SaleItemsManager.SecondsLeft(shown, now, Week), 3);
        Assert.Equal(text, StarterCountdown.Format(SaleItemsManager.SecondsLeft(shown, now, Week)));
    }

    [Fact]
    public void A_pack_is_offered_for_seven_days_from_its_first_showing_only()
    {
        _rig.Offers.MarkStarterShown();
        _rig.Clock.Now = _rig.Clock.Now.AddDays(6);
        // showing again does not restart the days
        _rig.Offers.MarkStarterShown();
        // Six of the seven days are gone, so one day of 86400 seconds is left. A restarted count
        // would give the full 604800.
        Assert.Equal(86400, _rig.Offers.OfferedStarterPacks()[0].SecondsLeft, 3);
        _rig.Clock.Now = _rig.Clock.Now.AddDays(1);
        // Exactly seven days after the showing nothing is left, and a pack with zero seconds is no
        // longer offered.
        Assert.Empty(_rig.Offers.OfferedStarterPacks());
        Assert.False(_rig.Offers.TryBuyStarter(null));
        Assert.Empty(_rig.Store.Bought);
    }

    [Fact]
    public void Taking_the_starter_packs_pays_every_pack_of_the_key_once()
    {
        _rig.Offers.MarkStarterShown();
        Assert.True(_rig.Offers.TryBuyStarter(null));
        // Both packs have the key "pack", so one purchase pays both, in table order: gems, then
        // gold, then the elite dragon with the pack's own id.
        Assert.Equal(new[] { "GEM 20", "GOLD 1000", "elite 18", "GEM 30", "GOLD 2000", "elite 19" }, _rig.Granted);
        Assert.Empty(_rig.Offers.savedProfile.starterPacks);
        Assert.All(_rig.Offers.LoadShown(), s => Assert.True(s.isBuy));

        // nothing is left to take, and a repeated delivery pays nothing, also after a restart
        Assert.False(_rig.Offers.TryBuyStarter(null));
        _rig.Restart();
        Assert.Empty(_rig.Offers.savedProfile.starterPacks);
        Assert.False(_rig.Offers.BuyStarterPackSuccess("pack"));
        // The first six entries are the payouts made before the restart, which the rig's list
        // still holds.
        Assert.Empty(_rig.Granted.Skip(6));
    }

    [Fact]
    public void A_pending_purchase_pays_when_the_store_completes_it()
    {
        _rig.Store.Next = PurchaseOutcome.Pending;
        PurchaseOutcome? heard = null;
        // The packs were never marked as shown here, and they can be bought all the same.
        Assert.True(_rig.Offers.TryBuyStarter(o => heard = o));
        Assert.Equal(PurchaseOutcome.Pending, heard);
        Assert.Empty(_rig.Granted);
        _rig.Store.Complete();
        Assert.Equal(PurchaseOutcome.Success, heard);
        // Three payouts for each of the two packs.
        Assert.Equal(6, _rig.Granted.Count);
    }
}
