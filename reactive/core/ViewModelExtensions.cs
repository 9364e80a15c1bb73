/*
 * Turns a name and an expected kind into a typed property of a view model. The overloads taking
 * text intern it and call the id overloads, which pair one PropertyType with one interface and end
 * in the generic LookupProperty. That method builds the key, asks the view model and decides
 * between result, null and exception. Code that looks up often can keep the id and skip the
 * interning.
 */
using Engine;
using ReactiveBindings.Exceptions;

namespace ReactiveBindings.Extensions;

/// <summary>
/// Typed property look-ups by interned name id. A property missing, or present under the name with another type
/// or interface, is not found: null when not required, <see cref="BindingNotFoundException"/> when required.
/// </summary>
public static class ViewModelExtensions
{
    public static IEvent? GetEvent(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IEvent>(viewModel, PropertyType.Event, id, required);

    public static ICollection? GetCollection(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<ICollection>(viewModel, PropertyType.Collection, id, required);

    /// <summary>
    /// Uses the same key as GetCollection but asks for the editable interface, so a collection that
    /// is only an ICollection is found there and counts as missing here.
    /// </summary>
    public static IMutableCollection? GetMutableCollection(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IMutableCollection>(viewModel, PropertyType.Collection, id, required);

    /// <summary>
    /// Asks for the writable interface: a property that can only be read counts as missing, here
    /// and in the integer, float and string look-ups.
    /// </summary>
    public static IMutableProperty<bool>? GetBoolean(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IMutableProperty<bool>>(viewModel, PropertyType.Boolean, id, required);

    public static IMutableProperty<int>? GetInteger(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IMutableProperty<int>>(viewModel, PropertyType.Integer, id, required);

    public static IMutableProperty<float>? GetFloat(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IMutableProperty<float>>(viewModel, PropertyType.Float, id, required);

    public static IMutableProperty<string>? GetString(this IViewModel viewModel, int id, bool required = true) =>
        LookupProperty<IMutableProperty<string>>(viewModel, PropertyType.String, id, required);

    /// <summary>The same look-ups by name text, interned on the way in.</summary>
    public static IEvent? GetEvent(this IViewModel viewModel, string name, bool required = true) => viewModel.GetEvent(Names.Intern(name), required);

    public static ICollection? GetCollection(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetCollection(Names.Intern(name), required);

    public static IMutableCollection? GetMutableCollection(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetMutableCollection(Names.Intern(name), required);

    public static IMutableProperty<bool>? GetBoolean(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetBoolean(Names.Intern(name), required);

    public static IMutableProperty<int>? GetInteger(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetInteger(Names.Intern(name), required);

    public static IMutableProperty<float>? GetFloat(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetFloat(Names.Intern(name), required);

    public static IMutableProperty<string>? GetString(this IViewModel viewModel, string name, bool required = true) =>
        viewModel.GetString(Names.Intern(name), required);

    public static T? LookupProperty<T>(this IViewModel viewModel, PropertyType type, int id, bool required = true)
        where T : class
    {
        // A null view model throws even when required is false; that flag covers only a missing
        // property.
        ArgumentNullException.ThrowIfNull(viewModel);
        // The type is part of the key, and the pattern also rejects null and a wrong interface.
        // Asking for id 7 as Integer builds the key (7, Integer), which does not equal (7, Float).
        if (viewModel.LookupProperty(new PropertyKey(id, type)) is T found)
            return found;
        return required ? throw new BindingNotFoundException(id, type) : null;
    }
}
