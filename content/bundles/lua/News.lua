-- What is new in this version of the content, for the lobby's news. A patch replaces this file.
return {
  en = "",
  cns = "",
}
