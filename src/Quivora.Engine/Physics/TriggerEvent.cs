namespace Quivora.Engine;

internal enum TriggerEvent
{
    Enter,
    Stay,
    Exit,
}
