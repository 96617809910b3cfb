-- What is new in this version of the content, for the lobby's news. This one came with patch 1.0.1.
return {
  en = "New in 1.0.1: the lanterns are lit in the square tonight.",
  cns = "1.0.1 新内容：今晚广场上点起了灯笼。",
}
