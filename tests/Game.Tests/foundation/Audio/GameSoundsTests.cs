/*
 * Pins the numeric values of the audio keys and sweeps the baked sound bank for clips that are
 * missing, misnamed, corrupt, badly levelled or of the wrong length.
 */
using Engine.Audio;
using Game;
using Game.Foundation;

namespace Game.Tests.Foundation.Audio;

public class GameSoundsTests
{
    [Fact]
    public void KeysKeepTheirNumbers()
    {
        // The count alone would miss two swapped keys, and the spot values alone would miss a key
        // added after 48, so both are checked.
        Assert.Equal(49, Enum.GetValues<AudioKey>().Length);
        Assert.Equal((0, 16, 26, 42, 48), ((int)AudioKey.ClickButton, (int)AudioKey.BulletNormal, (int)AudioKey.Ingame,
            (int)AudioKey.BulletLegendLight, (int)AudioKey.SpecialEnemyDie));
        Assert.Equal(15, (int)AudioKey.BulletElite10);
        Assert.Equal(21, (int)AudioKey.BulletEpicFire);
    }

    [Fact]
    public void EveryKeyHasAnAudibleCleanClipAndTheMusicIsALongLoop()
    {
        var bank = GameSounds.Bank;
        // Both sides are sorted, so the bank may list its entries in any order, but a key that is
        // missing or entered twice breaks the match.
        Assert.Equal(Enum.GetValues<AudioKey>().OrderBy(k => k), bank.audioEffectsData.Select(e => e.audioKey).OrderBy(k => k));
        foreach (var e in bank.audioEffectsData)
        {
            var c = e.clip!;
            Assert.Equal(e.audioKey.ToString(), c.Name);
            Assert.True(c.Samples.All(float.IsFinite), $"{e.audioKey} has bad samples");
            Assert.InRange(c.Peak, 0.2f, 0.9f);
            Assert.InRange(c.Rms, 0.02f, 0.5f);
            Assert.InRange(Math.Abs(c.Samples.Average()), 0f, 0.01f); // no offset that would thump on start
            Assert.InRange(LoudnessMeter.Of(c).MomentaryMax(), -30, -3);
            if (e.audioKey == AudioKey.Ingame) Assert.InRange(c.Duration, 180f, 240f);
            else if (e.audioKey == AudioKey.Loading) Assert.InRange(c.Duration, 10f, 40f);
            else Assert.InRange(c.Duration, 0.03f, 3f);
        }
        // fired several times a second through one channel: it must end well before the next shot
        Assert.True(bank.ClipOf(AudioKey.BulletNormal)!.Duration < 0.15f);
    }
}
