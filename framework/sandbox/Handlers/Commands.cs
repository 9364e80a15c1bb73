namespace Quintarc.Sandbox;

/// <summary>A command record; its run-time type selects the command handler.</summary>
public interface ICommand
{
}

/// <summary>A command meant for test environments.</summary>
public interface ICheatCommand
{
}
