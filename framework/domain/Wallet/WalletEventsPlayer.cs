namespace Quintarc.Domain;

public static class WalletEventsPlayer
{
    /// <summary>A wallet to read and replay into: any grant or withdrawal fails with the null context's error.</summary>
    public static IEventsPlayerEntity<WalletSnapshot> Restore(EventPath parentPath, WalletSnapshot snapshot) =>
        Wallet.Restore(NullOperationContext.Instance, parentPath, snapshot);
}
