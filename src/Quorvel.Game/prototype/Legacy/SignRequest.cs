/// <summary>A message to sign, of the earlier prototype's log-in.</summary>
public class SignRequest
{
    public string Message { get; set; } = string.Empty;
}
