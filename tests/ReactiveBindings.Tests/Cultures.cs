using System.Globalization;

namespace ReactiveBindings.Tests;

/// <summary>Runs a check under the invariant culture and under a culture that writes decimal commas.</summary>
public static class Cultures
{
    public static void InEach(Action check)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "", "de-DE" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                check();
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
