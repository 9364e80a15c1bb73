namespace Engine.Input;

/// <summary>A binding and the controls its path names on the current devices, looked up again whenever the devices change.</summary>
internal sealed class ResolvedBinding(InputBinding binding)
{
    private bool _reported;

    public InputBinding Binding { get; } = binding;

    public List<InputControl> Controls { get; } = new();

    public void Resolve(InputActionAsset asset)
    {
        Controls.Clear();
        if (asset.BindingMask is { } mask && !mask.Matches(Binding))
            return;
        var path = Binding.ParsedPath;
        var layout = InputSystem.FindLayout(path.Layout);
        if (layout is null)
        {
            Report($"names the unknown layout \"{path.Layout}\"");
            return;
        }
        if (layout.FindControl(path.Control) is null)
        {
            Report($"names the control \"{path.Control}\", which layout \"{layout.Name}\" does not have");
            return;
        }
        var filter = asset.Devices;
        foreach (var device in InputSystem.Devices)
            if (ReferenceEquals(device.Layout, layout) && (filter is null || filter.Contains(device)))
                Controls.Add(device.FindControl(path.Control)!);
    }

    /// <summary>The most actuated of the controls; the first one on a tie.</summary>
    public InputControl? MostActuated(out float actuation)
    {
        InputControl? best = null;
        actuation = 0f;
        foreach (var control in Controls)
        {
            var a = control.Actuation;
            if (a > actuation)
            {
                actuation = a;
                best = control;
            }
        }
        return best;
    }

    // Once per binding: the layout may be registered later, and the binding reads zero until then.
    private void Report(string problem)
    {
        if (_reported)
            return;
        _reported = true;
        EngineLog.Error($"Input binding {Binding} {problem}; it reads zero.");
    }
}
