using Engine;
using Engine.Visuals;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Feeds animation parameters of its entity from properties: float, integer and bool parameters take the value at
/// enable and on every change; a trigger fires on every notification of its property (never at enable). Binds only
/// while the application plays.
/// </summary>
[RequireComponent(typeof(AnimParams))]
[ComponentMenu("Reactive Bindings/Applicators/Animator Applicator")]
public class AnimatorApplicator : Component
{
    [Serialized] private Parameter[] _parameters = [];
    private readonly DisposableCollection _lifetime = new(0);
    private AnimParams? _animator;

    public Parameter[] Parameters
    {
        get => _parameters;
        set => _parameters = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void OnCreate() => _animator = Entity.Get<AnimParams>();

    protected override void OnEnable()
    {
        if (!App.IsPlaying || _animator is null)
            return;
        foreach (var parameter in _parameters)
            _lifetime.Retain(parameter?.Bind(_animator));
    }

    protected override void OnDisable() => _lifetime.Release();

    /// <summary>One animation parameter, by name, and the property that drives it.</summary>
    [Serializable]
    public sealed class Parameter
    {
        [Serialized] private string _name = string.Empty;
        [Serialized] private Binding _source = new();

        public Parameter()
        {
        }

        public Parameter(string name, Binding source)
        {
            _name = name ?? throw new ArgumentNullException(nameof(name));
            _source = source ?? throw new ArgumentNullException(nameof(source));
        }

        public string Name => _name;

        public Binding Source => _source;

        /// <summary>
        /// Sets the parameter now (triggers excepted) and subscribes it to the property; null when the property does not
        /// resolve, the animator has no parameter of that name, or the property is not of the parameter's kind.
        /// </summary>
        public IDisposable? Bind(AnimParams animator)
        {
            ArgumentNullException.ThrowIfNull(animator);
            if (string.IsNullOrEmpty(_name) || _source?.LookupProperty() is not { } property)
                return null;
            var hash = AnimParams.Hash(_name);
            switch (KindOf(animator, hash))
            {
                case AnimParamKind.Float when property is IProperty<float> value:
                    animator.SetFloat(hash, value.Value);
                    return value.Subscribe(v => animator.SetFloat(hash, v));
                case AnimParamKind.Int when property is IProperty<int> value:
                    animator.SetInt(hash, value.Value);
                    return value.Subscribe(v => animator.SetInt(hash, v));
                case AnimParamKind.Bool when property is IProperty<bool> value:
                    animator.SetBool(hash, value.Value);
                    return value.Subscribe(v => animator.SetBool(hash, v));
                case AnimParamKind.Trigger:
                    return property.Subscribe(() => animator.SetTrigger(hash));
                default:
                    return null;
            }
        }

        private static AnimParamKind? KindOf(AnimParams animator, int hash)
        {
            foreach (var declared in animator.Parameters)
            {
                if (declared?.Name is { } name && AnimParams.Hash(name) == hash)
                    return declared.Kind;
            }

            return null;
        }
    }
}
