namespace Engine.Input;

/// <summary>
/// Picks bindings: each criterion given must hold. <see cref="Groups"/> is a ";"-separated list, of which a
/// binding must carry at least one; names and paths compare without regard to case.
/// </summary>
public sealed record BindingMask(string? Groups = null, string? Path = null, string? Name = null, Guid? Id = null)
{
    public static BindingMask ByGroup(string group) => new(Groups: group);

    public bool Matches(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (Id is { } id && binding.Id != id)
            return false;
        if (Name is not null && !string.Equals(Name, binding.Name, StringComparison.OrdinalIgnoreCase))
            return false;
        if (Path is not null && !string.Equals(Path, binding.Path, StringComparison.OrdinalIgnoreCase))
            return false;
        return Groups is null || SharesGroup(binding);
    }

    private bool SharesGroup(InputBinding binding)
    {
        foreach (var wanted in InputBinding.SplitGroups(Groups!))
            foreach (var group in binding.GroupList)
                if (string.Equals(wanted, group, StringComparison.OrdinalIgnoreCase))
                    return true;
        return false;
    }
}
