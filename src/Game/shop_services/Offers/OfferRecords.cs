using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>Record reads that tolerate a key holding another shape of value.</summary>
internal static class OfferRecords
{
    /// <summary>
    /// Decodes the record as <typeparamref name="T"/> when it holds one. A record of another shape (another feature's
    /// marker under the same key) is left where it is, unlike a damaged record, which the store sets aside.
    /// </summary>
    public static bool TryPeek<T>(string id, out T? value) where T : class
    {
        value = null;
        var path = SaveStore.PathOf(id);
        byte[]? bytes = SaveState.Current?.Background?.Pending(path);
        try
        {
            if (bytes == null)
            {
                if (SaveFiles.KindOf(path) != FileKind.Regular) return false;
                bytes = File.ReadAllBytes(path);
            }
            value = RecordCodec.Decode<T>(bytes);
            return value != null;
        }
        catch (Exception e) when (e is RecordDamagedException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidCastException)
        {
            Log.Debug($"Saved record {id} holds no {typeof(T).Name}; read as empty");
            return false;
        }
    }
}
