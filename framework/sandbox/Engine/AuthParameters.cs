namespace Quintarc.Sandbox;

/// <summary>Attributes of the parameters a client sends with get-or-create.</summary>
public static class AuthParameters
{
    public const string DeviceId = "device_id";
}
