namespace TinyGarage.Platform.Audio;

internal enum MixerCommandKind : byte
{
    ResetSource,
    Play,
    PlayOneShot,
    Stop,
    SetVolume,
    SetMute,
    SetLoop,
}

/// <summary>One request from the main thread to the audio thread.</summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public int Source;
    public AudioClip? Clip;
    public float Value;
    public bool Flag;
    public long Sequence;
}

/// <summary>
/// Hands commands from the main thread to the audio thread. The audio thread never waits: it reads with plain
/// volatile index loads. Writers take a short lock among themselves only, so a stray call from another game
/// thread cannot corrupt the ring.
/// </summary>
internal sealed class MixerCommandRing
{
    private readonly MixerCommand[] _slots;
    private readonly int _mask;
    private readonly object _writeLock = new();
    private int _head; // next slot to read (audio thread)
    private int _tail; // next slot to write (main thread)

    public MixerCommandRing(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "must be a power of two");
        _slots = new MixerCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    public int Count => Volatile.Read(ref _tail) - Volatile.Read(ref _head);

    /// <summary>False when the ring is full (the audio thread is not draining it).</summary>
    public bool TryWrite(in MixerCommand command)
    {
        lock (_writeLock)
        {
            int tail = _tail;
            if (tail - Volatile.Read(ref _head) >= _slots.Length) return false;
            _slots[tail & _mask] = command;
            Volatile.Write(ref _tail, tail + 1);
            return true;
        }
    }

    public bool TryRead(out MixerCommand command)
    {
        int head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }
        ref MixerCommand slot = ref _slots[head & _mask];
        command = slot;
        slot.Clip = null; // let a finished clip be collected
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
