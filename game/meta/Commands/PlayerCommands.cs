using Quintarc.Sandbox;

namespace Shared.Meta.Model.Commands;

/// <summary>The player picks a new name.</summary>
public class ChangeNameCommand : ICommand
{
    public string? Name;
}

/// <summary>The player picks the robot to play.</summary>
public class ChangeRobotCommand : ICommand
{
    public string? RobotId;
}

/// <summary>The player puts a weapon into a slot of a robot.</summary>
public class ChangeWeaponCommand : ICommand
{
    public string? RobotId;
    public string? WeaponId;
    public int SlotIndex;
}

/// <summary>The player confirms the next level that the experience earns.</summary>
public class ConfirmPlayerLevelUpCommand : ICommand
{
}

/// <summary>The player puts a robot into a slot.</summary>
public class SetRobotInSlotCommand : ICommand
{
    public string? SlotId;
    public string? RobotId;
}
