using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Shows a property of any value type as the text of its entity (the text form of the binding library; "" for none).</summary>
public class TextMeshProApplicator : TextApplicator;
