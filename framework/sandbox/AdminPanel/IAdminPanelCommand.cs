namespace Quintarc.Sandbox.AdminPanel;

/// <summary>A command only the administration panel may send.</summary>
public interface IAdminPanelCommand
{
}
