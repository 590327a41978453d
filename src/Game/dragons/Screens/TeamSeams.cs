namespace Game.Dragons;

/// <summary>The boss fight as the pre-boss team popup starts or cancels it; the boss manager answers.</summary>
public interface IBossFightStart
{
    /// <summary>The prepared boss fight begins with the saved elite team.</summary>
    void FightBoss();
    /// <summary>The prepared boss fight is called off; the stages go on.</summary>
    void OnCancelFightBoss();

    public static readonly IBossFightStart None = new Nothing();

    private sealed class Nothing : IBossFightStart
    {
        public void FightBoss() { }
        public void OnCancelFightBoss() { }
    }
}
