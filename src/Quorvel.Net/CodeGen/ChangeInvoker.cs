using System.ComponentModel;

namespace Quorvel.Net.CodeGen;

/// <summary>Calls a change callback: behaviour, words holding the previous value, index of its first word.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public delegate void ChangeInvoker(NetworkBehaviour behaviour, int[] previous, int at);
