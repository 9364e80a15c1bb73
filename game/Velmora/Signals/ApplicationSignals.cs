namespace Velmora.Signals;

/// <summary>The application was paused (true) or resumed (false).</summary>
public readonly record struct ApplicationPausedSignal(bool IsPaused);

/// <summary>The application is quitting.</summary>
public readonly record struct ApplicationQuitSignal;
