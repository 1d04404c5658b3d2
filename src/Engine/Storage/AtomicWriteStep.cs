namespace Outgrow.Engine.Storage;

/// <summary>The points of an atomic write at which a crash can land; a test seam reports each one.</summary>
public enum AtomicWriteStep
{
    /// <summary>The temporary file is about to be created.</summary>
    CreatingTemporary,

    /// <summary>About half of the bytes are in the temporary file.</summary>
    PartlyWritten,

    /// <summary>All bytes are written, not yet flushed to disk.</summary>
    Written,

    /// <summary>The temporary file is flushed and closed.</summary>
    Flushed,

    /// <summary>The temporary file has replaced the target.</summary>
    Replaced,
}
