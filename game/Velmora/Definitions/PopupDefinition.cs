/*
 * Keys under which popup templates are looked up; zero, the default, is Undefined.
 */
namespace Velmora.Definitions;

public enum PopupDefinition
{
    Undefined = 0,
    Universal = 1,
    Error = 2,
    QuitMatch = 3,
    GameEnded = 4,
}
