namespace Quivora.Engine;

public enum LockScreenVisibility
{
    Secret,
    Private,
    Public,
}
