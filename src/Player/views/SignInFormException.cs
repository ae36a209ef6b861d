namespace Render.View;

/// <summary>A form rule of the sign-in popup that failed; the message is the text key to show.</summary>
public sealed class SignInFormException : Exception
{
    public SignInFormException(string key) : base(key)
    {
    }
}
