/*
 * Separates starts from stops in the record that RecordingAudioBackend keeps.
 */
namespace CellDig.Engine.Audio;

public enum AudioEventKind { Play, Stop }
