/*
 * Carries one event to receivers; Content is untyped, so they check its shape first.
 */
namespace Ventrosk.Halcyra.Host;

public readonly record struct RealtimeEvent(byte Code, object? Content, int SenderActor);
