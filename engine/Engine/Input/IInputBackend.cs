namespace Engine.Input;

/// <summary>Writes the devices' state once per frame, at the start of the input phase, before the UI and the actions read it.</summary>
public interface IInputBackend
{
    void Update();
}
