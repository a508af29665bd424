/*
 * Tells a press on a row's value from one on its buttons or cells.
 */
namespace Candid.Desktop.Settings;

internal enum SettingsPart
{
    Value,
    Minus,
    Plus,
    Cell,
}
