namespace Brisko.Base;

/// <summary>
/// A configuration fault that stops the operation that met it: a second registration of the
/// adapters, or a network value of one format stored where another format was expected. The
/// controller's public operations catch it and log it as one error line, so the caller goes on.
/// </summary>
public sealed class BriskoException(string message) : Exception(message);
