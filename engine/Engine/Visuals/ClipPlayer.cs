namespace Engine.Visuals;

/// <summary>
/// Plays one named clip for <see cref="Length"/> seconds of game time; the presenter or the owner reads
/// <see cref="Progress"/> to animate (a heal's glow, a pulse).
/// </summary>
public sealed class ClipPlayer : Component
{
    public string DefaultClip = string.Empty;
    public float Length = 0.6f;

    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>0 at the start of the clip, 1 at its end.</summary>
    public float Progress => Length > 0f ? Math.Clamp(_elapsed / Length, 0f, 1f) : 1f;

    /// <summary>Restarts the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (string.IsNullOrEmpty(DefaultClip))
            return false;
        _elapsed = 0f;
        IsPlaying = true;
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnFrame()
    {
        if (!IsPlaying)
            return;
        _elapsed += Clock.Delta;
        if (_elapsed >= Length)
            IsPlaying = false;
    }
}
