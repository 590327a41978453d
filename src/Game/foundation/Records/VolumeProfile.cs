namespace Game.Foundation;

/// <summary>The two player volumes, each 0 to 1.</summary>
public class Volumes
{
    public float soundValue;
    public float musicValue;

    public Volumes() : this(1f, 1f) { }

    public Volumes(float soundValue, float musicValue)
    {
        this.soundValue = soundValue;
        this.musicValue = musicValue;
    }
}

/// <summary>The saved volumes, under <see cref="SavingKey.SETTINGS_VOLUMES"/>.</summary>
public class VolumeProfile
{
    public Volumes volumes;

    public VolumeProfile() => volumes = new Volumes();

    public VolumeProfile(float soundValue, float musicValue) => volumes = new Volumes(soundValue, musicValue);
}
