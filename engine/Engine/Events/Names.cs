namespace Engine;

/// <summary>The process-wide table of interned names: equal strings get equal ids, "" is 0. Ids live as long as the process.</summary>
public static class Names
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal) { [string.Empty] = 0 };
    private static readonly List<string> Texts = [string.Empty];

    public static int Intern(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        lock (Ids)
        {
            if (!Ids.TryGetValue(text, out var id))
            {
                id = Texts.Count;
                Texts.Add(text);
                Ids.Add(text, id);
            }
            return id;
        }
    }

    public static string TextOf(int id)
    {
        lock (Ids)
        {
            if ((uint)id >= (uint)Texts.Count)
                throw new ArgumentOutOfRangeException(nameof(id), id, "No name was interned with this id.");
            return Texts[id];
        }
    }

    /// <summary>The id of a name already interned, without adding it.</summary>
    public static bool TryFind(string text, out int id)
    {
        lock (Ids)
            return Ids.TryGetValue(text ?? string.Empty, out id);
    }
}
