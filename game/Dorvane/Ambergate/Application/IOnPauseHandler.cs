namespace Dorvane.Ambergate.Application;

public interface IOnPauseHandler
{
    /// <param name="pauseStatus">True when the application is paused, false when it resumes.</param>
    void OnPause(bool pauseStatus);
}
