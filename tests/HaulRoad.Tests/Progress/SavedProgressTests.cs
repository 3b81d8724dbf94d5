/*
 * Covers the stored progress from end to end: the first record, the round trip of its fields, the
 * text format, purchases and level progress, and recovery from unreadable text. Each test launches
 * a host and works through SaveManager.Instance, whose state is in memory until Save writes it
 * under "save". Load replaces that state with what is stored, which the tests use to tell saved
 * changes from unsaved ones.
 */
using System.Security.Cryptography;
using System.Text;
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Progress;

[Collection(GameCollection.Name)]
public sealed class SavedProgressTests
{
    private const string NoSaveLine = "No save file found , creating a new one!";

    [Fact]
    public void First_launch_writes_a_fresh_record_and_logs_once_then_the_next_launch_reads_it_back()
    {
        using var host = GameHost.LaunchFresh();
        Assert.True(host.Prefs.HasKey("save"));
        Assert.Equal(1, host.LogCount(NoSaveLine));
        var state = SaveManager.Instance!.state;
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], Fields(state));

        state.gold = 500;
        SaveManager.Instance.Save();
        host.Relaunch();
        // The count covers the current run alone, so a record that was found gives 0 after the
        // relaunch.
        Assert.Equal(0, host.LogCount(NoSaveLine));
        Assert.Equal(500, SaveManager.Instance!.state.gold);
    }

    [Fact]
    public void Save_then_load_round_trips_all_seven_fields()
    {
        using var host = GameHost.LaunchFresh();
        var manager = SaveManager.Instance!;
        // Seven different values, with both ends of the int range, so that swapped, cut or
        // unsigned fields would show.
        manager.state = new SaveState
        {
            gold = -42,
            level1Gold = int.MaxValue,
            completedLevel = 12,
            upgradeOwned = int.MinValue,
            secondUpgradeOwned = -1,
            activeUpgrade = 3,
            activeSecondUpgrade = int.MinValue + 1,
        };
        manager.Save();
        var before = manager.state;
        manager.Load();
        // Load builds a new state object. A reference taken earlier goes stale, so state has to be
        // fetched from the manager again.
        Assert.NotSame(before, manager.state);
        Assert.Equal(Fields(before), Fields(manager.state));
    }

    [Fact]
    public void The_stored_text_is_md5_keyed_triple_des_ecb_of_the_record_xml()
    {
        using var host = GameHost.LaunchFresh();
        SaveManager.Instance!.state.gold = -5;
        SaveManager.Instance.Save();
        byte[] cipher = Convert.FromBase64String(host.Prefs.GetString("save"));
        // Triple DES works on blocks of eight bytes, so the length must be a multiple of eight.
        Assert.Equal(0, cipher.Length % 8);

        using var tdes = TripleDES.Create();
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes("580317#%kzw"));
        // The 16 digest bytes plus their first 8 make the 24 bytes that the algorithm takes.
        tdes.Key = [.. digest, .. digest[..8]]; // key 1, key 2, then key 1 again
        string xml = Encoding.UTF8.GetString(tdes.DecryptEcb(cipher, PaddingMode.PKCS7));
        // The declaration says utf-16 although the encrypted bytes are UTF-8. Changing either
        // would alter the stored format.
        string expected = string.Join(Environment.NewLine,
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            "<SaveState xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">",
            "  <gold>-5</gold>",
            "  <level1Gold>0</level1Gold>",
            "  <completedLevel>0</completedLevel>",
            "  <upgradeOwned>0</upgradeOwned>",
            "  <secondUpgradeOwned>0</secondUpgradeOwned>",
            "  <activeUpgrade>0</activeUpgrade>",
            "  <activeSecondUpgrade>0</activeSecondUpgrade>",
            "</SaveState>");
        Assert.Equal(expected, xml);
    }

    /// <summary>
    /// An element that is missing leaves its field at 0, and an unknown one is skipped.
    /// </summary>
    [Theory]
    [InlineData("missing element", "<?xml version=\"1.0\" encoding=\"utf-16\"?><SaveState><gold>7</gold><upgradeOwned>2</upgradeOwned></SaveState>", 7, 0, 2)]
    [InlineData("extra element", "<?xml version=\"1.0\" encoding=\"utf-16\"?><SaveState><gold>7</gold><bonus>9</bonus><completedLevel>3</completedLevel></SaveState>", 7, 3, 0)]
    [InlineData("windows line breaks", "<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<SaveState>\r\n    <gold>7</gold>\r\n\t<completedLevel>3</completedLevel>\r\n</SaveState>\r\n", 7, 3, 0)]
    public void A_record_text_in_another_shape_still_loads(string shape, string xml, int gold, int completed, int upgrades)
    {
        using var host = GameHost.LaunchFresh();
        host.Prefs.SetString("save", Helper.Encrypt(xml));
        SaveManager.Instance!.Load();
        var s = SaveManager.Instance.state;
        Assert.True((gold, completed, upgrades) == (s.gold, s.completedLevel, s.upgradeOwned), shape);
    }

    [Fact]
    public void A_text_whose_length_is_a_multiple_of_eight_gains_a_whole_block_of_padding()
    {
        // PKCS7 padding adds at least one byte: eight bytes grow to 16, while seven fit into a
        // single block of 8.
        Assert.Equal(16, Convert.FromBase64String(Helper.Encrypt("12345678")).Length);
        Assert.Equal(8, Convert.FromBase64String(Helper.Encrypt("1234567")).Length);
        Assert.Equal("héllo, ünïcode", Helper.Decrypt(Helper.Encrypt("héllo, ünïcode")));
    }

    /// <summary>
    /// The index counts from zero, so it must equal the number of completed levels: with 2 done,
    /// index 2 gives 3, while 1 and 3 change nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, true)]
    [InlineData(2, 1, 2, false)]
    [InlineData(2, 3, 2, false)]
    [InlineData(0, 0, 1, true)]
    public void CompleteLevel_raises_progress_only_for_the_next_level(int completed, int index, int expected, bool saves)
    {
        using var host = GameHost.LaunchFresh();
        var m = SaveManager.Instance!;
        m.state.completedLevel = completed;
        m.Save();
        string stored = host.Prefs.GetString("save");
        m.state.gold = 99; // changed in memory only: visible in the store only if CompleteLevel saves

        m.CompleteLevel(index);

        Assert.Equal(expected, m.state.completedLevel);
        Assert.Equal(saves, host.Prefs.GetString("save") != stored);
    }

    /// <summary>
    /// The shift uses the low five bits of the index: 32 lands on bit 0 and -1 on bit 31, which is
    /// int.MinValue. A price equal to the gold is accepted.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 5, true, 0, 1 << 5)]
    [InlineData(99, 100, 5, false, 99, 0)]
    [InlineData(10, 0, 32, true, 10, 1 << 0)]
    [InlineData(10, 3, -1, true, 7, int.MinValue)]
    public void Buying_an_upgrade_charges_gold_and_sets_its_bit(int gold, int cost, int index, bool bought, int goldAfter, int bits)
    {
        using var host = GameHost.LaunchFresh();
        var m = SaveManager.Instance!;
        m.state.gold = gold;

        Assert.Equal(bought, m.BuyUpgrade(index, cost));
        Assert.Equal((goldAfter, bits), (m.state.gold, m.state.upgradeOwned));
        Assert.Equal(bought, m.IsUpgradeOwned(index));
        m.Load();
        Assert.Equal(bought ? goldAfter : 0, m.state.gold); // a refused purchase saved nothing

        // Load has just replaced the state, so the gold is set again before the second kind of
        // upgrade is tried.
        m.state.gold = gold;
        Assert.Equal(bought, m.BuySecondUpgrade(index, cost));
        Assert.Equal(bits, m.state.secondUpgradeOwned);
        // Adding 32 wraps round to the same bit, so the answer must match the purchase.
        Assert.Equal(bought, m.IsSecondUpgradeOwned(index + 32));
    }

    [Fact]
    public void Unlocking_sets_the_bit_without_charging_or_saving_and_ResetSave_only_acts_on_the_next_load()
    {
        using var host = GameHost.LaunchFresh();
        var m = SaveManager.Instance!;
        m.state.gold = 50;
        m.Save();
        m.UnlockUpgrade(-1);
        m.UnlockSecondUpgrade(33);
        // -1 sets bit 31 and 33 sets bit 1, which is the value 2; the gold is untouched.
        Assert.Equal((50, int.MinValue, 2), (m.state.gold, m.state.upgradeOwned, m.state.secondUpgradeOwned));

        m.ResetSave();
        Assert.False(host.Prefs.HasKey("save"));
        // ResetSave removes the stored key and leaves the state in memory, so the 50 stays until
        // Load finds nothing.
        Assert.Equal(50, m.state.gold);
        m.Load();
        Assert.Equal(0, m.state.gold);
        // Once for the fresh launch and once for the load after the reset.
        Assert.Equal(2, host.LogCount(NoSaveLine));
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_game_goes_on_with_a_fresh_record()
    {
        string dir = GameHost.NewDataDir();
        try
        {
            // The first host is disposed before the second opens the same directory, and its bad
            // text is what the second launch finds.
            using (var first = GameHost.LaunchOn(dir))
                first.Prefs.SetString("save", "not base64 at all!");
            using var host = GameHost.LaunchOn(dir);
            Assert.Equal("not base64 at all!", host.Prefs.GetString("save.unreadable"));
            Assert.Equal(0, SaveManager.Instance!.state.gold);
            Assert.Single(host.Runtime.Log.Lines, l => l.Contains("save.unreadable"));

            // A second bad text does not overwrite the first one kept.
            host.Prefs.SetString("save", Helper.Encrypt("<SaveState><gold>12"));
            SaveManager.Instance.Load();
            Assert.Equal("not base64 at all!", host.Prefs.GetString("save.unreadable"));
            Assert.True(host.Prefs.HasKey("save.unreadable.2"));
            Assert.Equal(0, SaveManager.Instance.state.gold);
            SaveManager.Instance.Load(); // the fresh record it wrote reads back cleanly
            // A third copy would mean that the fresh record itself could not be read.
            Assert.False(host.Prefs.HasKey("save.unreadable.3"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A fixed order lets whole records be compared as arrays; a new field has to be added here to
    /// be checked.
    /// </summary>
    private static int[] Fields(SaveState s) =>
        [s.gold, s.level1Gold, s.completedLevel, s.upgradeOwned, s.secondUpgradeOwned, s.activeUpgrade, s.activeSecondUpgrade];
}
